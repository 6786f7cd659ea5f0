/*
 * Turns a recording into one RGBA pixel buffer and encodes it as a PNG. The constructor fixes the
 * row layout and paints background and waveform. The mark methods then paint over that, and Save
 * writes whatever the buffer holds when it is called. Every shape goes through Fill, which
 * overwrites pixels without blending, so the order of calls decides what stays visible.
 */
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>
/// A picture of a recording to look at: rows of waveform (peak in light blue, RMS in dark blue) on a dB-free
/// linear scale, with the −1 dBFS lines in red, each touch marked by an orange line from the top and the heard
/// answer by a green line from the bottom, and a band along the top coloured by screen.
/// </summary>
public sealed class WaveformPicture
{
    private const int Width = 2400;
    private const int RowHeight = 160;
    private const int Band = 8;
    private static readonly (byte, byte, byte)[] ScreenColours =
        [(230, 90, 90), (240, 180, 60), (120, 190, 90), (80, 160, 220), (170, 110, 210), (230, 120, 180), (90, 200, 190)];

    private readonly Recording _recording;
    private readonly int _framesPerRow;
    private readonly int _rows;
    private readonly byte[] _pixels;
    private readonly int _height;

    public WaveformPicture(Recording recording, double secondsPerRow = 10)
    {
        _recording = recording;
        _framesPerRow = recording.Frames(secondsPerRow);
        // Rounds up so a partly filled last row still gets its space: 25 seconds at 10 per row
        // gives 3 rows. An empty recording still gets one row.
        _rows = Math.Max(1, (recording.Length + _framesPerRow - 1) / _framesPerRow);
        _height = _rows * RowHeight;
        _pixels = new byte[Width * _height * 4];
        Fill(0, 0, Width, _height, (250, 250, 246));
        DrawWave();
    }

    public void MarkScreen(int from, int to, int index)
    {
        // Colours repeat after the seventh, so index 7 looks like index 0. The index must not be
        // negative.
        var colour = ScreenColours[index % ScreenColours.Length];
        // Steps by a column's worth of frames, rounded down so that no column is skipped: 441,000
        // frames per row give steps of 183.
        for (int f = from; f < to; f += Math.Max(1, _framesPerRow / Width))
        {
            var (x, row) = Place(f);
            Fill(x, row * RowHeight, 1, Band, colour);
        }
    }

    public void MarkTouch(int frame) => Tick(frame, top: true, (240, 120, 20));

    public void MarkAnswer(int frame) => Tick(frame, top: false, (20, 160, 60));

    public void Save(string path) => File.WriteAllBytes(path, PngCodec.Encode(new Texture2D(Width, _height, _pixels, "waveform")));

    private void DrawWave()
    {
        float limit = (float)Math.Pow(10, -1 / 20.0);
        for (int row = 0; row < _rows; row++)
        {
            int mid = row * RowHeight + RowHeight / 2;
            // Leaves 70 pixels each side of the middle, so a full-scale peak covers 10 to 150 of
            // the row's 160 and stays clear of the band above and the second ticks below.
            int scale = RowHeight / 2 - Band - 2;
            for (int x = 0; x < Width; x++)
            {
                // The product needs long: it passes the int range once a row holds about 895,000
                // frames.
                int from = row * _framesPerRow + (int)((long)x * _framesPerRow / Width);
                int count = Math.Max(1, _framesPerRow / Width);
                if (from >= _recording.Length) break;
                int peak = (int)(_recording.Peak(from, count) * scale);
                int rms = (int)(_recording.Rms(from, count) * scale);
                // Peak goes first because the RMS bar is painted over its middle. The extra pixel
                // keeps a centre line in silence.
                Fill(x, mid - peak, 1, 2 * peak + 1, (150, 190, 235));
                Fill(x, mid - rms, 1, 2 * rms + 1, (30, 70, 150));
            }
            Fill(0, mid - (int)(limit * scale), Width, 1, (220, 40, 40));
            Fill(0, mid + (int)(limit * scale), Width, 1, (220, 40, 40));
            Fill(0, (row + 1) * RowHeight - 1, Width, 1, (180, 180, 180));
            // One grey tick a second along the bottom of the row.
            for (int s = 0; s * _recording.Rate < _framesPerRow; s++)
                Fill((int)((long)s * _recording.Rate * Width / _framesPerRow), (row + 1) * RowHeight - 6, 1, 5, (120, 120, 120));
        }
    }

    private void Tick(int frame, bool top, (byte, byte, byte) colour)
    {
        if (frame < 0 || frame >= _recording.Length) return;
        var (x, row) = Place(frame);
        // Touches cover 8 to 79 of the row and answers 80 to 151, so both stay readable at the
        // same frame.
        int y0 = row * RowHeight + (top ? Band : RowHeight / 2);
        Fill(x, y0, 2, RowHeight / 2 - Band, colour);
    }

    /// <summary>
    /// With 441,000 frames per row, frame 661,500 lands in row 1 at x 1200.
    /// </summary>
    private (int X, int Row) Place(int frame) =>
        ((int)((long)(frame % _framesPerRow) * Width / _framesPerRow), frame / _framesPerRow);

    /// <summary>
    /// Clips to the picture, so callers may pass shapes that run over an edge.
    /// </summary>
    private void Fill(int x, int y, int w, int h, (byte R, byte G, byte B) c)
    {
        for (int yy = Math.Max(0, y); yy < Math.Min(_height, y + h); yy++)
        {
            for (int xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
            {
                int i = (yy * Width + xx) * 4;
                _pixels[i] = c.R;
                _pixels[i + 1] = c.G;
                _pixels[i + 2] = c.B;
                _pixels[i + 3] = 255;
            }
        }
    }
}
