using TinyGarage.Desktop.Drawing;

namespace TinyGarage.Desktop.Tests.Drawing;

/// <summary>A screen's first frame makes its atlas page as tall as the pictures it draws need, placed in its order.</summary>
public sealed class AtlasPageTests
{
    public static TheoryData<(int Width, int Height)[], int> Pictures => new()
    {
        { [], 512 },
        { [(100, 100)], 512 },
        // Beside the 4-texel white block, a 2046-wide picture with its border is a page's width: it starts the
        // second shelf, 4 rows down, and ends 4 + 1 + 506 + 1 = 512 rows down, or one row more.
        { [(2046, 506)], 512 },
        { [(2046, 507)], 1024 },
        // Rows as tall as their tallest: twenty 100 × 600 beside the white block, the twenty-first on a new shelf.
        { Enumerable.Repeat((100, 600), 20).ToArray(), 1024 },
        { Enumerable.Repeat((100, 600), 21).ToArray(), 2048 },
        // More than a page holds: this page is as tall as a page gets, the rest goes on another.
        { Enumerable.Repeat((1000, 1000), 5).ToArray(), 2048 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_page_is_the_least_power_of_two_that_holds_its_pictures((int Width, int Height)[] pictures, int height)
    {
        Assert.Equal(height, AtlasPage.HeightFor(pictures));
    }
}
