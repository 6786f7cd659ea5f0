/*
 * AddTo reads every piece of the rig first, then checks how the pieces refer to each other, and
 * only then builds the output, so a refused rig leaves the skeleton object untouched. Shown pieces
 * become bones, parents first, and slots in draw order; hidden ones only add pictures to a slot.
 * All three lists are tied together by piece name, which serves as bone name, slot name and
 * attachment key. Every rule that fails surfaces as a SkeletonFormatException.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using TinyGarage.Platform.Formats.Json;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Cars.Animation.Loading;

/// <summary>
/// Turns a driver's rig (the pieces the artist cut the character into, with pivots, setup positions
/// and draw order) into the bones, slots and attachments of a skeleton file. Every shown piece gets a
/// bone and a slot under a "root" bone at the seat; a hidden piece (closed eyes, a sad mouth) becomes
/// another picture of the slot of the shown piece with the same parent and draw order.
/// </summary>
public static class DriverRig
{
    public static void AddTo(JsonObject skeleton, JsonNode rig, string character)
    {
        string Where(string rule) => $"rig of \"{character}\": {rule}";
        var all = new List<Piece>();
        try
        {
            // The entries read from this document, so it stays open until all pieces are copied
            // into records.
            using var document = JsonSerializer.SerializeToDocument(rig);
            var root = new JsonEntry($"rig of \"{character}\"", "", document.RootElement);
            root.String("character");
            foreach (var piece in root.Entries("pieces", required: true)) all.Add(Piece.Read(piece, all.Count));
            if (all.Count == 0) throw root.Error("pieces", "must list the driver's pieces");
            root.RefuseUnknownFields();
        }
        catch (ContentJsonException e)
        {
            throw new SkeletonFormatException(e.Message, e);
        }
        var shown = all.Where(p => p.Show).ToList();
        foreach (var p in all)
        {
            // Only shown pieces get bones, so a hidden or unknown parent would leave the child's
            // bone without one to hang on.
            if (p.Parent is { } parent && !shown.Any(s => s.Name == parent))
                throw new SkeletonFormatException(Where($"piece \"{p.Name}\" hangs on \"{parent}\", which is not a shown piece"));
            // Parent and order together pick the slot, so both must match a shown piece exactly;
            // two pieces without a parent also match.
            if (!p.Show && !shown.Any(s => s.Parent == p.Parent && s.Order == p.Order))
                throw new SkeletonFormatException(Where($"hidden piece \"{p.Name}\" has no shown piece with the same parent and order to stand in for"));
        }

        var bones = new JsonArray { new JsonObject { ["name"] = "root" } };
        foreach (var p in ParentsFirst(shown, Where))
        {
            bones.Add(new JsonObject
            {
                ["name"] = p.Name, ["parent"] = p.Parent ?? "root",
                ["x"] = p.X, ["y"] = p.Y, ["rotation"] = p.Rotation,
            });
        }

        var slots = new JsonArray();
        var attachments = new JsonObject();
        // Pieces with equal order keep their order in the rig, through Index.
        foreach (var p in shown.OrderBy(p => p.Order).ThenBy(p => p.Index))
        {
            slots.Add(new JsonObject { ["name"] = p.Name, ["bone"] = p.Name, ["attachment"] = p.PictureName });
            var pictures = new JsonObject { [p.PictureName] = Attachment(p, 0, 0) };
            // The slot's bone already sits at the shown piece, so the hidden picture stores only
            // the difference: shown eyes at x 10 and closed eyes at x 12 give an offset of 2.
            foreach (var alt in all.Where(a => !a.Show && a.Parent == p.Parent && a.Order == p.Order))
                pictures[alt.PictureName] = Attachment(alt, alt.X - p.X, alt.Y - p.Y);
            attachments[p.Name] = pictures;
        }

        skeleton["bones"] = bones;
        skeleton["slots"] = slots;
        skeleton["attachments"] = attachments;
    }

    private static JsonObject Attachment(Piece p, float dx, float dy)
    {
        var a = new JsonObject { ["sprite"] = p.Sprite, ["pivot"] = new JsonArray(p.PivotX, p.PivotY) };
        // A zero offset is left out of the file, as it always is for the shown piece itself.
        if (dx != 0) a["x"] = dx;
        if (dy != 0) a["y"] = dy;
        return a;
    }

    /// <summary>
    /// Each pass moves out the first piece whose parent is already placed, then starts again from
    /// the front. With hat on head and head on body, listed in that order, the result is body,
    /// head, hat.
    /// </summary>
    private static List<Piece> ParentsFirst(List<Piece> shown, Func<string, string> where)
    {
        var placed = new List<Piece>();
        var left = new List<Piece>(shown);
        while (left.Count > 0)
        {
            // Parents were checked to exist before this call, so when no piece qualifies, the
            // remaining ones include a ring or hang on it.
            var next = left.FirstOrDefault(p => p.Parent is null || placed.Any(q => q.Name == p.Parent))
                       ?? throw new SkeletonFormatException(where($"pieces \"{string.Join("\", \"", left.Select(p => p.Name))}\" hang on each other in a ring"));
            placed.Add(next);
            left.Remove(next);
        }
        return placed;
    }

    /// <summary>
    /// Index is the piece's position in the rig's list, starting at 0.
    /// </summary>
    private sealed record Piece(int Index, string Name, string Sprite, string? Parent, float X, float Y, float Rotation,
        float PivotX, float PivotY, int Order, bool Show)
    {
        /// <summary>The picture's own name ("eyes_closed"), which names it among the slot's pictures.</summary>
        public string PictureName => Sprite[(Sprite.LastIndexOf('/') + 1)..];

        public static Piece Read(JsonEntry item, int index)
        {
            // The name is read ahead of the other fields because it goes into the label they are
            // read under.
            string name = item.RequiredString("name");
            var o = item.Named($"pieces[\"{name}\"]");
            var position = o.Pair("position");
            var pivot = o.Pair("pivot");
            var piece = new Piece(index, name, o.RequiredString("sprite"), o.String("parent"), position.X, position.Y,
                o.Float("rotation", 0), pivot.X, pivot.Y, o.Int("order", 0), o.Bool("show", true));
            o.RefuseUnknownFields();
            return piece;
        }
    }
}
