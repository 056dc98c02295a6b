using System.Numerics;

namespace Orvane.Viewing;

/// <summary>
/// Places the names of bodies seen on the screen so that no name covers another name or any body:
/// each name tries the places right round its body first (above, below, to the right, to the left,
/// then the corners), then places further out above and below, which a thin line joins to the body.
/// A name keeps the place it had while that place stays free, so names do not jump about as the
/// bodies move; a place beyond the edge of the screen is moved back onto it. Boxes are given by
/// their centre and size in one space with y up.
/// </summary>
public static class LabelLayout
{
    /// <summary>A body on the screen: the box it covers (a planet's ball, Saturn with its rings).</summary>
    public readonly record struct Body(Vector2 Centre, Vector2 Size);

    /// <summary>Where a name went: its centre, whether a line joins it to its body, and which place it took.</summary>
    public readonly record struct Placed(Vector2 Centre, bool Leader, int Choice);

    /// <summary>Room kept between a name and its body, and between two names.</summary>
    public const float Margin = 8f;

    /// <summary>How many places further out a name tries above and below before it gives up on a free one.</summary>
    public const int FarSteps = 6;

    /// <summary>The places a name tries on each step further out: above and below, straight and to either side.</summary>
    private const int PerStep = 6;

    /// <summary>The number of places a name tries, near ones first.</summary>
    public const int Choices = 8 + (PerStep * FarSteps);

    /// <summary>
    /// Places the names, in the order given: name <c>i</c> belongs to body <c>owners[i]</c> and is
    /// <c>sizes[i]</c> large; <paramref name="previous"/> holds each name's last place (-1 for none).
    /// Names stay inside <paramref name="bounds"/> (x, y, width, height with (x, y) its lower left corner).
    /// </summary>
    public static Placed[] Place(IReadOnlyList<Body> bodies, IReadOnlyList<int> owners, IReadOnlyList<Vector2> sizes, Vector4 bounds, IReadOnlyList<int>? previous = null)
    {
        var placed = new Placed[owners.Count];
        var taken = new List<(Vector2 Centre, Vector2 Size)>(owners.Count);
        for (var i = 0; i < owners.Count; i++)
        {
            var body = bodies[owners[i]];
            var size = sizes[i];
            var best = -1;
            var bestCost = float.MaxValue;
            var last = previous is not null && i < previous.Count ? previous[i] : -1;
            for (var k = -1; k < Choices; k++)
            {
                // The last place is tried first, so a name stays where it was while it can.
                var choice = k < 0 ? last : k;
                if (choice < 0 || (k >= 0 && choice == last))
                {
                    continue;
                }
                var centre = Inside(Candidate(body, size, choice), size, bounds);
                var cost = Cost(centre, size, owners[i], bodies, taken, bounds);
                if (cost <= 0f)
                {
                    best = choice;
                    bestCost = 0f;
                    break;
                }
                // With no free place, the least covered one, nearer places first among equals.
                if (cost < bestCost - 1e-3f)
                {
                    best = choice;
                    bestCost = cost;
                }
            }
            var at = Inside(Candidate(body, size, best), size, bounds);
            placed[i] = new Placed(at, best >= 8, best);
            taken.Add((at, size));
        }
        return placed;
    }

    /// <summary>The centre of a name of a size at one of its places round a body.</summary>
    public static Vector2 Candidate(Body body, Vector2 size, int choice)
    {
        var half = body.Size / 2f;
        var gapX = half.X + Margin + (size.X / 2f);
        var gapY = half.Y + Margin + (size.Y / 2f);
        if (choice < 8)
        {
            return body.Centre + choice switch
            {
                0 => new Vector2(0, gapY),
                1 => new Vector2(0, -gapY),
                2 => new Vector2(gapX, 0),
                3 => new Vector2(-gapX, 0),
                4 => new Vector2(gapX, gapY),
                5 => new Vector2(-gapX, gapY),
                6 => new Vector2(gapX, -gapY),
                _ => new Vector2(-gapX, -gapY),
            };
        }
        // Further out: a line higher or lower each step, straight above or below, or half a name to either side.
        var far = choice - 8;
        var step = 1 + (far / PerStep);
        var up = far % 2 == 0;
        var side = ((far % PerStep) / 2) switch
        {
            0 => 0f,
            1 => size.X * 0.7f,
            _ => -size.X * 0.7f,
        };
        var y = gapY + (step * (size.Y + Margin));
        return body.Centre + new Vector2(side, up ? y : -y);
    }

    /// <summary>A place moved back inside the bounds where the name would stick out of them (a planet near the edge).</summary>
    private static Vector2 Inside(Vector2 centre, Vector2 size, Vector4 bounds) => new(
        Math.Clamp(centre.X, bounds.X + (size.X / 2f), MathF.Max(bounds.X + (size.X / 2f), bounds.X + bounds.Z - (size.X / 2f))),
        Math.Clamp(centre.Y, bounds.Y + (size.Y / 2f), MathF.Max(bounds.Y + (size.Y / 2f), bounds.Y + bounds.W - (size.Y / 2f))));

    /// <summary>How much of a name at a place is covered by bodies and other names or lies outside the bounds (0 for a free place).</summary>
    private static float Cost(Vector2 centre, Vector2 size, int owner, IReadOnlyList<Body> bodies, List<(Vector2 Centre, Vector2 Size)> taken, Vector4 bounds)
    {
        var cost = 0f;
        for (var b = 0; b < bodies.Count; b++)
        {
            // A name keeps its margin from its own body by its place; others must not be touched at all.
            cost += Overlap(centre, size, bodies[b].Centre, bodies[b].Size + (b == owner ? Vector2.Zero : new Vector2(Margin)));
        }
        foreach (var (other, otherSize) in taken)
        {
            cost += Overlap(centre, size, other, otherSize + new Vector2(Margin));
        }
        var inside = Overlap(centre, size, new Vector2(bounds.X + (bounds.Z / 2f), bounds.Y + (bounds.W / 2f)), new Vector2(bounds.Z, bounds.W));
        cost += (size.X * size.Y) - inside;
        return cost;
    }

    /// <summary>The area two boxes given by centre and size share.</summary>
    public static float Overlap(Vector2 a, Vector2 sizeA, Vector2 b, Vector2 sizeB)
    {
        var w = MathF.Min(a.X + (sizeA.X / 2f), b.X + (sizeB.X / 2f)) - MathF.Max(a.X - (sizeA.X / 2f), b.X - (sizeB.X / 2f));
        var h = MathF.Min(a.Y + (sizeA.Y / 2f), b.Y + (sizeB.Y / 2f)) - MathF.Max(a.Y - (sizeA.Y / 2f), b.Y - (sizeB.Y / 2f));
        return w > 0f && h > 0f ? w * h : 0f;
    }
}
