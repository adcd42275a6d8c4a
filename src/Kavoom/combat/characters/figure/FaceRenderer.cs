/*
 * Redraws the whole face each time DrawWorld is called, reading facing, proportions, look and mood
 * from the rig. The order matters: head gear or the part of an outfit behind the face comes first,
 * then nose, eyes, brows and mouth, and last the part of the outfit over the face. Points are
 * written for a figure facing right, and small local functions mirror, scale and transform them.
 * Curved and filled shapes share two scratch lists, so each is finished before the next begins.
 */
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Characters.Outfit;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Characters.Figure;

/// <summary>
/// Draws a figure's face and head gear on its head, on the side the figure faces: eyes, brows, nose, mouth by
/// mood (calm, scared, happy, crossed-out eyes once the figure has gone limp).
/// </summary>
public sealed class FaceRenderer : WorldDrawable
{
    private static readonly Color White = new(255, 255, 255);
    private static readonly Color Ink = new(24, 24, 30);
    private readonly List<Vector2> _pts = new();
    private readonly List<Vector2> _tris = new();

    public FigureRig rig = null!;

    /// <summary>Near and far eye: centre (facing right, in units of the figure's scale) and radius.</summary>
    private static readonly (Vector2 at, float r)[] Eyes = { (new Vector2(0.05f, 0.045f), 0.058f), (new Vector2(0.155f, 0.05f), 0.05f) };

    /// <summary>
    /// Limpness wins over the rig's mood, so a figure that goes limp while cheering still gets the
    /// crossed-out eyes.
    /// </summary>
    public FaceMood mood => rig.limp ? FaceMood.Dead : rig.mood;

    public override void DrawWorld(IDraw draw)
    {
        if (rig == null) return;
        var fp = rig.proportions;
        var look = ColourScheme.Of(host).Pick(rig.look);
        float s = fp.scale, f = rig.facing;
        var m = WorldMatrix.LocalToWorld(transform);
        var c = new Vector2(0, fp.headOffset);
        // Maps a face point to drawing space: mirrored by facing, scaled, then moved to the head's
        // centre. Facing left at scale 1, the nose's x of 0.215 becomes -0.215 beside that centre.
        Vector2 P(float x, float y) => Vector2.Transform(c + new Vector2(x * f, y) * s, m);
        float line = 0.022f * s;

        OutfitPen? pen = null;
        // A plain head gets its simple gear before the face; other styles draw in two passes
        // around it, and a non-null pen marks that the second is due.
        if (rig.look.headStyle == OutfitStyle.Plain) DrawGear(draw, look, fp, m, c, f);
        else
        {
            pen = HeadPen(draw, fp, m, c, f);
            OutfitArt.HeadBehindFace(pen, rig.look.headStyle, look.gear);
        }

        // Nose.
        draw.FillCircle(P(0.215f, -0.005f), 0.038f * s, look.skin);
        draw.CircleOutline(P(0.215f, -0.005f), 0.038f * s, fp.outline * 0.8f, look.outline);

        var mood = this.mood;
        foreach (var (e, r) in Eyes)
        {
            var at = P(e.X, e.Y);
            if (mood == FaceMood.Dead)
            {
                // Not multiplied by s, because P already scales it; radii handed straight to the
                // drawing calls need that factor.
                float k = r * 0.8f;
                draw.Line(P(e.X - k, e.Y - k), P(e.X + k, e.Y + k), line, Ink);
                draw.Line(P(e.X - k, e.Y + k), P(e.X + k, e.Y - k), line, Ink);
                continue;
            }
            // Fear widens the eye and shrinks the pupil: at scale 1 the near eye goes from 0.058
            // to 0.0696, its pupil from 0.03 to 0.018.
            float rr = (mood == FaceMood.Scared ? r * 1.2f : r) * s;
            draw.FillCircle(at, rr, White);
            draw.CircleOutline(at, rr, fp.outline * 0.6f, look.outline);
            float pupil = (mood == FaceMood.Scared ? 0.018f : 0.03f) * s;
            draw.FillCircle(P(e.X + 0.02f, e.Y - 0.005f), pupil, Ink);
        }

        // Angry brows slope down to the middle and give way to fear and limpness; a look that
        // isn't angry has brows only when scared.
        if (look.angry && mood != FaceMood.Scared && mood != FaceMood.Dead)
        {
            draw.Line(P(0.0f, 0.125f), P(0.10f, 0.095f), line * 1.2f, Ink);
            draw.Line(P(0.125f, 0.095f), P(0.2f, 0.12f), line * 1.2f, Ink);
        }
        else if (mood == FaceMood.Scared)
        {
            draw.Line(P(0.0f, 0.13f), P(0.09f, 0.15f), line, Ink);
            draw.Line(P(0.13f, 0.15f), P(0.2f, 0.13f), line, Ink);
        }

        switch (mood)
        {
            case FaceMood.Scared:
                draw.FillCircle(P(0.12f, -0.095f), 0.04f * s, Ink);
                break;
            case FaceMood.Happy:
                {
                    _pts.Clear();
                    for (int i = 0; i <= 6; i++)
                    {
                        // Seven points from 207 to 333 degrees, passing 270 at i = 3, trace the
                        // bottom of a circle, so the ends turn up into a smile.
                        float a = MathF.PI * (1.15f + 0.7f * i / 6f);
                        _pts.Add(P(0.12f + 0.07f * MathF.Cos(a), -0.04f + 0.07f * MathF.Sin(a)));
                    }
                    draw.Polyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pts), line, Ink);
                    break;
                }
            case FaceMood.Dead:
                draw.Line(P(0.06f, -0.1f), P(0.17f, -0.085f), line, Ink);
                break;
            default:
                draw.Line(P(0.07f, -0.09f), P(0.165f, -0.08f), line, Ink);
                break;
        }
        if (pen != null) OutfitArt.HeadOverFace(pen, rig.look.headStyle, look.gear);
    }

    private OutfitPen? _pen;

    /// <summary>A pen in the head's frame: its centre at the origin, its radius the unit.</summary>
    private OutfitPen HeadPen(IDraw draw, FigureProportions fp, Matrix3x2 m, Vector2 c, float f)
    {
        var pen = _pen ??= new OutfitPen();
        float r = fp.headRadius;
        pen.draw = draw;
        pen.facing = f;
        // Row-vector order: scale by the radius, move to the head's centre, then apply the
        // object's matrix. Swapping the first two would scale the centre's offset too.
        pen.toDraw = Matrix3x2.CreateScale(r) * Matrix3x2.CreateTranslation(c) * m;
        // Length of one head radius in drawing space; subtracting the transformed origin removes
        // the translation. Radius 0.2 under a matrix that scales by 1.5 gives 0.3.
        pen.unit = r * (Vector2.Transform(Vector2.UnitX, m) - Vector2.Transform(Vector2.Zero, m)).Length();
        pen.outline = rig.look.outline;
        pen.outlineWidth = fp.outline / r;
        return pen;
    }

    private void DrawGear(IDraw draw, FigureLook look, FigureProportions fp, Matrix3x2 m, Vector2 c, float f)
    {
        float r = fp.headRadius, s = fp.scale;
        // Angles run from the side the figure faces, 0, over the top, 90, to the back, 180. The
        // radius isn't multiplied by s, unlike the coordinates given to P.
        Vector2 A(float deg, float rad) { float a = deg * MathF.PI / 180f; return Vector2.Transform(c + new Vector2(MathF.Cos(a) * f, MathF.Sin(a)) * rad, m); }
        Vector2 P(float x, float y) => Vector2.Transform(c + new Vector2(x * f, y) * s, m);
        switch (look.headGear)
        {
            case HeadGear.Cap:
                Dome(draw, A, 12, 180, r * 1.04f, look.gear, look.outline, fp.outline);
                Quad(draw, P(0.02f, 0.07f), P(0.33f, 0.055f), P(0.33f, 0.095f), P(0.02f, 0.12f), look.gear, look.outline, fp.outline);
                break;
            case HeadGear.Helmet:
                Dome(draw, A, -5, 185, r * 1.12f, look.gear, look.outline, fp.outline);
                Quad(draw, P(-0.25f, 0.0f), P(0.27f, 0.0f), P(0.27f, 0.045f), P(-0.25f, 0.045f), look.gear.Scaled(0.8f), look.outline, fp.outline);
                break;
            case HeadGear.Bandana:
                Quad(draw, P(-0.2f, 0.125f), P(0.19f, 0.135f), P(0.165f, 0.19f), P(-0.175f, 0.185f), look.gear, look.outline, fp.outline);
                Quad(draw, P(-0.19f, 0.14f), P(-0.33f, 0.07f), P(-0.31f, 0.03f), P(-0.18f, 0.17f), look.gear, look.outline, fp.outline);
                break;
            case HeadGear.Beret:
                Dome(draw, A, 20, 175, r * 1.02f, look.gear, look.outline, fp.outline);
                draw.FillCircle(P(0.14f, 0.2f), 0.05f * s, look.gear);
                break;
        }
    }

    /// <summary>
    /// An arc closed by a straight edge; the cap's 12 to 180 degrees gives 15 points, 12 degrees
    /// apart.
    /// </summary>
    private void Dome(IDraw draw, Func<float, float, Vector2> at, float from, float to, float radius, Color fill, Color edge, float width)
    {
        _pts.Clear();
        const int n = 14;
        for (int i = 0; i <= n; i++) _pts.Add(at(from + (to - from) * i / n, radius));
        Fill(draw, fill);
        draw.Polyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pts), width, edge, closed: true);
    }

    private void Quad(IDraw draw, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color fill, Color edge, float width)
    {
        _pts.Clear();
        _pts.Add(a); _pts.Add(b); _pts.Add(c); _pts.Add(d);
        Fill(draw, fill);
        draw.Polyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pts), width, edge, closed: true);
    }

    /// <summary>Fills the convex outline in <see cref="_pts"/> as a fan.</summary>
    private void Fill(IDraw draw, Color colour)
    {
        _tris.Clear();
        // Each triangle shares the first point: a quad gives 2, a dome's 15 points give 13, and
        // fewer than three points give none.
        for (int i = 1; i + 1 < _pts.Count; i++) { _tris.Add(_pts[0]); _tris.Add(_pts[i]); _tris.Add(_pts[i + 1]); }
        draw.Triangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_tris), colour);
    }
}
