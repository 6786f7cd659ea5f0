using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Road.Obstacles;

/// <summary>
/// Something that flies steadily sideways across the level (a bird, a balloon), facing where it goes.
/// Far from the camera it only keeps count of where it has got to and its picture waits where it was: on a
/// long road the flyers out of reach cost nothing. When the camera comes within reach of either place, the
/// picture is put where the flyer is, exactly where it would be had it been moved every frame.
/// </summary>
public sealed class FlyingObject : Component
{
    /// <summary>
    /// Beyond a whole view past the camera's edge (and this many units for the picture itself) it only keeps count:
    /// the camera glides, so it cannot come so far in one frame.
    /// </summary>
    public const float RestMargin = 3f;

    /// <summary>World units per second (0.1..3).</summary>
    public float Speed = 1f;
    public FlyDirection flyDirection = FlyDirection.ToRight;
    public int directionX = 1;

    // Where the flyer is while its picture waits, and where (in its parent) the picture waits.
    [NotCopied] private bool _resting;
    [NotCopied] private float _x;
    [NotCopied] private Vector3 _shown;
    // The game it flies in, found once: looking the running game up costs more than the rest of a waiting frame.
    [NotCopied] private Engine? _game;

    public void SetFlyDirection(FlyDirection newDirection)
    {
        flyDirection = newDirection;
        directionX = newDirection == FlyDirection.ToLeft ? -1 : 1;
        var s = Transform.LocalScale;
        Transform.LocalScale = s with { X = MathF.Abs(s.X) * directionX };
    }

    /// <summary>Where the flyer is now, whether its picture is there or waits out of reach.</summary>
    public Vector3 FlyingPosition => Waiting() ? Transform.Position with { X = _x } : Transform.Position;

    // Its picture waits where it was left: no one moved it since.
    private bool Waiting() => _resting && Transform.LocalPosition == _shown;

    // Only a flyer that hangs in the world as it is (no parent, or one in the world's own place) can wait: its
    // place reads back to the bit as written, so the count goes on exactly as the picture would have.
    private bool CanWait() => Transform.Parent is not { } parent || parent.WorldMatrix.IsIdentity;

    protected override void Update()
    {
        var game = _game ??= Engine.Current;
        // Asked once: each look-up of the camera and its screen costs more than the rest of a waiting frame.
        var reach = Reach.Of(game.Rendering.MainCamera);
        float step = Speed * directionX * game.Time.CurrentDelta;
        bool waiting = Waiting();
        if (waiting && !CanWait())
        {
            // The parent was moved while the picture waited: the picture takes the place in it that it would have had.
            Transform.LocalPosition = _shown with { X = _x };
            waiting = _resting = false;
        }
        var p = Transform.Position;
        // Moved by someone else while it waited, it flies on from there, as it would have.
        float x = (waiting ? _x : p.X) + step;
        bool far = reach.Far(x, p.Y);
        if (far && waiting && reach.Far(p.X, p.Y))
        {
            _x = x;
            return;
        }
        Transform.Position = new Vector3(x, p.Y, 0f);
        // Gone out of reach, or its waiting place came into reach while the flyer is still far: the picture went
        // to the flyer and waits there.
        _resting = far && CanWait();
        _x = x;
        _shown = Transform.LocalPosition;
    }

    /// <summary>How far the camera's reach goes: half a view to the edge, a whole view beyond it and the picture's margin.</summary>
    private readonly struct Reach(bool any, Vector2 centre, Vector2 half)
    {
        /// <param name="cam">The game's main camera (switched on, on an active object), or none.</param>
        public static Reach Of(Camera? cam)
        {
            // The main camera is an awake one when there is one at all: asking again would walk its parents once more.
            if (cam is null) return default;
            var view = cam.ViewSize;
            var c = cam.Transform.Position;
            return new Reach(true, new Vector2(c.X, c.Y), new Vector2(view.X * 1.5f + RestMargin, view.Y * 1.5f + RestMargin));
        }

        /// <summary>Whether (<paramref name="x"/>, <paramref name="y"/>) lies beyond the reach (never, without a camera).</summary>
        public bool Far(float x, float y) => any && (MathF.Abs(x - centre.X) > half.X || MathF.Abs(y - centre.Y) > half.Y);
    }
}
