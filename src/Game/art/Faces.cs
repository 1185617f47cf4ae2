/*
 * Builds portraits from filled polygons, circles and frames, painted back to front. Picture checks
 * the model number, looks the name up in a locked cache and hands the new picture a callback, so
 * Draw runs later. Draw then combines a row of the character table, which picks hair, colours and
 * extras, with a FaceLook, which picks brows, eyes and mouth in Features. The geometry helpers at
 * the end turn ellipses, arcs and lines into point arrays, and Clip cuts these to a convex
 * outline. Angles are in degrees with y pointing down, and later shapes cover earlier ones.
 */
using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>The six expressions a computer player's face can show.</summary>
public enum FaceLook { Normal, Thinking, Smile, Cry, CryHard, Touch }

/// <summary>
/// The nine computer players' faces, drawn in code: a round portrait (256 × 256) with a character of its
/// own (hair, skin, clothes, glasses, beard...) and six expressions each. Features are drawn large and
/// with strong outlines so that they still read at the size of a seat's picture.
/// </summary>
public static class Faces
{
    /// <summary>
    /// The upper limit of the range check in Picture, so it has to equal the number of rows in All.
    /// A larger value would let a bad index through, and it would fail only when the picture is
    /// drawn.
    /// </summary>
    public const int Models = 9;
    public const int Size = 256;

    /// <summary>
    /// Keyed by picture name and used only under its own lock. Entries are not removed; the nine
    /// models and six looks make 54.
    /// </summary>
    private static readonly Dictionary<string, Picture> Cache = new();

    private const float C = Size / 2f;        // centre of the portrait
    /// <summary>
    /// Only the head ellipses read this. Hair, ears, beard and neck use plain numbers fitted to a
    /// head from y 50 to y 190, so moving the head means moving those too.
    /// </summary>
    private const float HeadY = 120;           // centre of the head
    private const float HeadRx = 60, HeadRy = 70;
    private const float EyeDx = 25, EyeY = 122;
    private const float MouthY = 158;

    private static readonly Color Ink = Color.Hex("#2B1A12");
    private static readonly Color White = Color.Hex("#FFFDF8");
    private static readonly Color Lip = Color.Hex("#8E2B2B");
    private static readonly Color MouthInside = Color.Hex("#5A1418");
    private static readonly Color Tongue = Color.Hex("#E8707A");
    private static readonly Color Tear = Color.Hex("#6EC3F0");
    private static readonly Color Blush = Color.Hex("#FF6F7D").WithAlpha(0.38f);
    private static readonly Color Gold = Color.Hex("#E2B33C");

    /// <summary>
    /// Selects the branch in BackHair and FrontHair. A style with nothing behind the head, such as
    /// SidePart or Bald, has a branch in FrontHair only.
    /// </summary>
    private enum Hair { SidePart, LongPart, Receding, Bun, Turban, Pigtails, Cap, Curls, Bald }

    /// <summary>
    /// HairColor paints whatever covers the head, so for Turban and Cap it is the colour of the
    /// cloth. Those rows need a Brow, because a null Brow falls back to HairColor. A null Lips
    /// falls back to Lip.
    /// </summary>
    private sealed record Model(
        Hair Hair, Color Skin, Color HairColor, Color Background, Color Shirt, Color Collar,
        bool Glasses = false, bool Moustache = false, bool FullBeard = false, bool Goatee = false,
        bool Bindi = false, bool Earrings = false, bool Hoops = false, bool Lashes = false,
        bool Freckles = false, Color? Brow = null, Color? Lips = null);

    // Nine characters, each with its own hair, skin, colours and details.
    private static readonly Model[] All =
    [
        // 1: a young man with a side parting
        new(Hair.SidePart, Color.Hex("#C98D5E"), Color.Hex("#1E1410"), Color.Hex("#2A9D8F"), Color.Hex("#F1F1F1"), Color.Hex("#3A6EA5")),
        // 2: a young woman with long hair, a bindi and gold earrings
        new(Hair.LongPart, Color.Hex("#E2AD72"), Color.Hex("#17100D"), Color.Hex("#E76F83"), Color.Hex("#F2A03D"), Color.Hex("#C2571A"),
            Bindi: true, Earrings: true, Lashes: true, Lips: Color.Hex("#B4233C")),
        // 3: an uncle with greying hair and a thick moustache
        new(Hair.Receding, Color.Hex("#B07547"), Color.Hex("#8C8C8C"), Color.Hex("#4A78C2"), Color.Hex("#5E9E4F"), Color.Hex("#3F7434"),
            Moustache: true, Brow: Color.Hex("#4A4A4A")),
        // 4: a grandmother with a silver bun and round glasses
        new(Hair.Bun, Color.Hex("#DDA46E"), Color.Hex("#D9D9DE"), Color.Hex("#9B7EDE"), Color.Hex("#2F8F83"), Color.Hex("#F3E6C8"),
            Glasses: true, Lashes: true, Brow: Color.Hex("#9A9AA2"), Lips: Color.Hex("#A8424F")),
        // 5: a bearded man in an orange turban
        new(Hair.Turban, Color.Hex("#A96D40"), Color.Hex("#E8731E"), Color.Hex("#E9C46A"), Color.Hex("#27408B"), Color.Hex("#F4F4F4"),
            FullBeard: true, Moustache: true, Brow: Color.Hex("#1A1210")),
        // 6: a girl with pigtails, red ribbons and freckles
        new(Hair.Pigtails, Color.Hex("#F2C48F"), Color.Hex("#7A4A25"), Color.Hex("#8AC926"), Color.Hex("#E63946"), Color.Hex("#FFFFFF"),
            Lashes: true, Freckles: true, Lips: Color.Hex("#C2454F")),
        // 7: a lad in a blue cap
        new(Hair.Cap, Color.Hex("#8A5430"), Color.Hex("#1B4F9C"), Color.Hex("#F4A261"), Color.Hex("#D62828"), Color.Hex("#F7F7F7"),
            Brow: Color.Hex("#1A1210")),
        // 8: a woman with big curls and hoop earrings
        new(Hair.Curls, Color.Hex("#7B5236"), Color.Hex("#2A1A12"), Color.Hex("#B5179E"), Color.Hex("#FFD166"), Color.Hex("#F4A300"),
            Hoops: true, Lashes: true, Lips: Color.Hex("#9E2A4A")),
        // 9: a bald grandfather with a white goatee
        new(Hair.Bald, Color.Hex("#E6B98D"), Color.Hex("#F2F2F2"), Color.Hex("#5C677D"), Color.Hex("#8D6A9F"), Color.Hex("#E6DDEE"),
            Goatee: true, Moustache: true, Brow: Color.Hex("#F5F5F5")),
    ];

    /// <summary>The picture of a model (1 to 9) with an expression; the same picture object for the same pair.</summary>
    public static Picture Picture(int model, FaceLook look)
    {
        // Checked before the cache, so a bad number adds no entry and the index model - 1 stays
        // within 0 to 8.
        if (model is < 1 or > Models) throw new ArgumentOutOfRangeException(nameof(model));
        // The look is part of the name, and the name is the cache key, so model 2 smiling is
        // face-m2-smile and shares nothing with face-m2-normal.
        var name = $"face-m{model}-{look.ToString().ToLowerInvariant()}";
        lock (Cache)
        {
            // Drawn when first shown: a portrait is a few hundred steps, and a headless table shows none.
            if (!Cache.TryGetValue(name, out var p)) Cache[name] = p = new Picture(name, Size, Size, () => Draw(name, All[model - 1], look));
            return p;
        }
    }

    /// <summary>A model's normal face, as the settings show it.</summary>
    public static Picture Portrait(int model) => Picture(model, FaceLook.Normal);

    // ---- drawing

    private static Picture Draw(string name, Model m, FaceLook look)
    {
        // Draw returns a picture of its own under the same name and size; the cached picture gets
        // it through the callback passed in Picture.
        var p = new Picture(name, Size, Size);
        // The outline that background, hair, shoulders and collar are clipped to. Its radius of
        // 119 is one less than the coloured circle's 120, so clipped shapes end just inside that
        // circle.
        var disc = Ellipse(C, C, 119, 119, 96);

        // Background: the character's colour with a soft lighter top.
        p.Circle(C, C, 127, Color.Hex("#3A2416"));
        // Covers the dark circle up to radius 120, which leaves a dark ring 7 pixels wide.
        p.Circle(C, C, 120, m.Background);
        p.Polygon(Lighter(m.Background, 0.18f), Clip(Ellipse(C, 60, 120, 80), disc));

        // Has to come before the shoulders and head, which cover its inner part and leave only the
        // hair around them.
        BackHair(p, m, disc);

        // Shoulders and neck.
        var shoulders = Clip(Ellipse(C, 268, 104, 70), disc);
        // The ellipse's top is at 268 - 70 = 198, and the clip cuts away everything below the
        // disc.
        p.Polygon(m.Shirt, shoulders);
        // The neck starts at 172, above the chin at 190, so the head painted later overlaps it and
        // leaves no gap. The darker tone sets it apart from the face.
        p.Polygon(Darker(m.Skin, 0.12f), Quad(C - 20, 172, C + 20, 172, C + 22, 212, C - 22, 212));
        p.Polygon(m.Collar, Clip([new(C - 34, 198), new(C, 228), new(C + 34, 198), new(C + 46, 206), new(C, 246), new(C - 46, 206)], disc));
        p.Polygon(m.Skin, [new(C - 21, 196), new(C + 21, 196), new(C, 222)]);

        // Ears and head.
        foreach (var sx in new[] { -1f, 1f })
        {
            // The ear is centred 2 pixels outside the head's edge, so the head painted afterwards
            // hides its inner half.
            p.Polygon(Darker(m.Skin, 0.1f), Ellipse(C + sx * (HeadRx + 2), 128, 12, 17));
            p.Polygon(Darker(m.Skin, 0.22f), Ellipse(C + sx * (HeadRx + 3), 129, 5, 9));
        }
        // A darker ellipse 2.5 pixels larger on each side, left showing as an outline once the
        // skin is painted over it.
        p.Polygon(Darker(m.Skin, 0.18f), Ellipse(C, HeadY, HeadRx + 2.5f, HeadRy + 2.5f));
        p.Polygon(m.Skin, Ellipse(C, HeadY, HeadRx, HeadRy));
        if (m.Earrings)
            foreach (var sx in new[] { -1f, 1f }) { p.Circle(C + sx * (HeadRx + 3), 150, 6, Gold); p.Circle(C + sx * (HeadRx + 3), 163, 4, Gold); }
        // RoundFrame takes the top-left corner, so 11, half the width of 22, is subtracted to
        // centre the hoop under the ear.
        if (m.Hoops)
            foreach (var sx in new[] { -1f, 1f }) p.RoundFrame(C + sx * (HeadRx + 3) - 11, 140, 22, 24, 11, 4, Gold);

        // Beards go on before Features so that the mouth lands on the skin patch they leave open.
        if (m.FullBeard) FullBeard(p, m);
        if (m.Goatee) Goatee(p, m);
        FrontHair(p, m, disc);

        if (m.Bindi) p.Circle(C, 100, 4.5f, Color.Hex("#C8102E"));
        // The offset dx is multiplied by sx, which mirrors the spots: they lie 27 to 41 pixels
        // from the middle on both sides.
        if (m.Freckles)
            foreach (var sx in new[] { -1f, 1f })
                foreach (var (dx, dy) in new[] { (0f, 0f), (8f, 4f), (-6f, 6f), (3f, 9f) })
                    p.Circle(C + sx * (33 + dx), 142 + dy, 1.8f, Darker(m.Skin, 0.3f));

        Nose(p, m);
        Features(p, m, look);
        // Comes after Features and so lies over the mouth. The grin's top edge is at y 150 and the
        // moustache reaches 152, hiding the join.
        if (m.Moustache) Moustache(p, m);
        if (m.Glasses) Glasses(p);

        // The rim goes on last so nothing shows outside the round portrait.
        p.RoundFrame(C - 121, C - 121, 242, 242, 121, 5, Color.Hex("#3A2416"));
        p.RoundFrame(C - 117, C - 117, 234, 234, 117, 2.5f, Lighter(m.Background, 0.35f));
        return p;
    }

    private static void BackHair(Picture p, Model m, Vector2[] disc)
    {
        switch (m.Hair)
        {
            case Hair.LongPart:
                // From 180 to 360 degrees the arc runs left, over the top and right, as 270 is
                // straight up. The two added points carry the hair down to y 236, where the clip
                // rounds it off.
                p.Polygon(m.HairColor, Clip(Join(Arc(C, 118, 74, 80, 180, 360, 28), [new(C + 80, 236), new(C - 80, 236)]), disc));
                break;
            case Hair.Curls:
                // Angles past 360 wrap round, so 410 is the same as 50. The 15 curls leave the
                // stretch from 50 to 130 degrees, under the chin, open.
                for (int a = 130; a <= 410; a += 20)
                {
                    float r = a is > 200 and < 340 ? 24 : 22;
                    var (x, y) = OnEllipse(C, 118, 68, 76, a);
                    p.Circle(x, y, r, m.HairColor);
                }
                p.Polygon(m.HairColor, Ellipse(C, 112, 66, 70));
                break;
            case Hair.Pigtails:
                foreach (var sx in new[] { -1f, 1f })
                {
                    p.Polygon(m.HairColor, Ellipse(C + sx * 72, 150, 18, 34));
                    p.Polygon(Darker(m.HairColor, 0.2f), Stroke([new(C + sx * 66, 130), new(C + sx * 74, 150), new(C + sx * 70, 172)], 3));
                }
                break;
            case Hair.Bun:
                // The bun spans y 21 to 71 while the head begins at 50, so its lower part
                // disappears behind the head.
                p.Circle(C, 46, 25, m.HairColor);
                p.Polygon(Darker(m.HairColor, 0.15f), Stroke(Arc(C, 46, 16, 12, 200, 340, 10), 3));
                break;
        }
    }

    private static void FrontHair(Picture p, Model m, Vector2[] disc)
    {
        var hair = m.HairColor;
        var shade = Darker(hair, 0.25f);
        switch (m.Hair)
        {
            case Hair.SidePart:
                // The arc gives the outer edge from left to right, and the added points return
                // from right to left along the hairline. Keeping that order stops the outline from
                // crossing itself; the other fringes are built the same way.
                p.Polygon(hair, Join(Arc(C, 116, 64, 70, 180, 360, 26),
                    [new(C + 62, 106), new(C + 50, 86), new(C + 24, 74), new(C - 6, 78), new(C - 34, 92), new(C - 56, 104), new(C - 62, 124)]));
                p.Polygon(shade, Stroke([new(C - 30, 62), new(C - 22, 76), new(C - 24, 88)], 3));
                break;
            case Hair.LongPart:
                // The two halves meet at (C, 60), which makes the centre parting. The second lists
                // its points in mirrored order, because its arc starts at the top.
                p.Polygon(hair, Join(Arc(C, 114, 64, 72, 180, 270, 14), [new(C, 60), new(C - 24, 76), new(C - 52, 104), new(C - 62, 150), new(C - 66, 150)]));
                p.Polygon(hair, Join(Arc(C, 114, 64, 72, 270, 360, 14), [new(C + 66, 150), new(C + 62, 150), new(C + 52, 104), new(C + 24, 76), new(C, 60)]));
                break;
            case Hair.Receding:
                foreach (var sx in new[] { -1f, 1f })
                    p.Polygon(hair, Ellipse(C + sx * 54, 96, 16, 30));
                // The inner arc runs backwards, from 320 to 220, so that the joined outline goes
                // out along one edge and back along the other as a band.
                p.Polygon(hair, Join(Arc(C, 112, 58, 66, 205, 335, 18), Arc(C, 94, 40, 30, 320, 220, 14)));
                p.Polygon(Lighter(m.Skin, 0.25f), Ellipse(C - 16, 64, 12, 6));
                break;
            case Hair.Bun:
                p.Polygon(hair, Join(Arc(C, 114, 63, 70, 180, 360, 26), [new(C + 60, 104), new(C + 40, 80), new(C + 6, 72), new(C, 60), new(C - 6, 72), new(C - 40, 80), new(C - 60, 104)]));
                p.Polygon(shade, Stroke([new(C, 52), new(C, 70)], 2.5f));
                break;
            case Hair.Turban:
                var turban = Join(Arc(C, 100, 72, 62, 180, 360, 28), [new(C + 70, 104), new(C + 36, 92), new(C, 96), new(C - 36, 92), new(C - 70, 104)]);
                p.Polygon(hair, turban);
                // The turban's lower edge is bent inward, and Clip needs a convex outline, so the
                // folds are cut to this plain half ellipse instead.
                var dome = Arc(C, 100, 72, 62, 180, 360, 28);
                foreach (var k in new[] { -38f, -8f, 22f })
                    p.Polygon(Darker(hair, 0.18f), Clip(Stroke([new(C + k - 24, 46), new(C + k + 20, 72), new(C + k + 36, 92)], 5), dome));
                p.Polygon(Lighter(hair, 0.25f), Quad(C - 8, 60, C + 8, 60, C + 10, 92, C - 10, 92));
                break;
            case Hair.Pigtails:
                p.Polygon(hair, Join(Arc(C, 114, 64, 72, 180, 360, 26), [new(C + 62, 118), new(C + 48, 92), new(C + 30, 84), new(C, 86), new(C - 30, 84), new(C - 48, 92), new(C - 62, 118)]));
                foreach (var sx in new[] { -1f, 1f })
                {
                    var (bx, by) = (C + sx * 66, 112f);
                    p.Polygon(Color.Hex("#D7263D"), [new(bx, by), new(bx + sx * 16, by - 12), new(bx + sx * 16, by + 12)]);
                    p.Polygon(Color.Hex("#D7263D"), [new(bx, by), new(bx - sx * 12, by - 12), new(bx - sx * 12, by + 12)]);
                    p.Circle(bx, by, 5, Color.Hex("#A4161A"));
                }
                break;
            case Hair.Cap:
                // The hair under the cap has a fixed colour, because HairColor is the cap's own.
                // It is painted first and shows only below the cap.
                p.Polygon(Color.Hex("#1A1210"), Join(Arc(C, 116, 62, 66, 180, 360, 20), [new(C + 60, 110), new(C - 60, 110)]));
                p.Polygon(hair, Join(Arc(C, 98, 64, 52, 180, 360, 26), [new(C + 64, 98), new(C - 64, 98)]));
                // Shifted 10 pixels to the right, which makes the peak stick out further on that
                // side. It covers the cap's straight lower edge at y 98.
                p.Polygon(Darker(hair, 0.3f), Ellipse(C + 10, 100, 76, 11));
                p.Polygon(Darker(hair, 0.15f), Stroke([new(C, 48), new(C, 96)], 3));
                p.Circle(C + 22, 72, 10, Color.White);
                p.Circle(C + 22, 72, 5, Color.Hex("#E63946"));
                break;
            case Hair.Curls:
                for (int x = -48; x <= 48; x += 16)
                {
                    // Lowers the outer curls to follow the forehead: y is 70 in the middle and 70
                    // + 48 × 0.35 = 86.8 at the ends.
                    float y = 70 + MathF.Abs(x) * 0.35f;
                    p.Circle(C + x, y, 15, hair);
                }
                break;
            case Hair.Bald:
                foreach (var sx in new[] { -1f, 1f })
                    p.Polygon(hair, Join(Arc(C + sx * 52, 110, 14, 24, sx < 0 ? 120 : -60, sx < 0 ? 260 : 80, 12), []));
                p.Polygon(Lighter(m.Skin, 0.35f), Ellipse(C - 18, 70, 16, 8));
                break;
        }
    }

    private static void FullBeard(Picture p, Model m)
    {
        var beard = Join(Arc(C, 128, 62, 82, 0, 180, 30), [new(C - 50, 124), new(C - 34, 146), new(C, 144), new(C + 34, 146), new(C + 50, 124)]);
        // Brow comes first here because the turbaned model's HairColor is the colour of the
        // turban.
        p.Polygon(m.Brow ?? m.HairColor, beard);
        // Lips show through the beard so the mouth reads.
        p.Polygon(m.Skin, Ellipse(C, MouthY + 2, 24, 15));
    }

    private static void Goatee(Picture p, Model m)
    {
        p.Polygon(m.HairColor, Join(Arc(C, 168, 24, 34, 10, 170, 16), [new(C - 20, 170), new(C + 20, 170)]));
        p.Polygon(m.Skin, Ellipse(C, MouthY + 2, 22, 13));
    }

    private static void Moustache(Picture p, Model m)
    {
        var c = m.Brow ?? m.HairColor;
        // The receding model's moustache gets its own dark grey, overriding both his Brow and his
        // greying hair.
        if (m.Hair == Hair.Receding) c = Color.Hex("#3B3B3B");
        p.Polygon(c, [new(C, 140), new(C + 14, 138), new(C + 28, 142), new(C + 34, 152), new(C + 24, 150), new(C + 10, 150), new(C, 148),
            new(C - 10, 150), new(C - 24, 150), new(C - 34, 152), new(C - 28, 142), new(C - 14, 138)]);
    }

    private static void Glasses(Picture p)
    {
        var frame = Color.Hex("#8A5A1E");
        foreach (var sx in new[] { -1f, 1f })
        {
            p.Circle(C + sx * EyeDx, EyeY, 18, Color.Hex("#CFE8FF").WithAlpha(0.25f));
            // A 38-pixel square with a corner radius of 19 is a circle, so this rings the lens of
            // radius 18.
            p.RoundFrame(C + sx * EyeDx - 19, EyeY - 19, 38, 38, 19, 4, frame);
        }
        p.Polygon(frame, Stroke(Arc(C, EyeY + 2, 7, 5, 200, 340, 8), 3.5f));
        // The side arms run from the lens edge, 43 pixels from the middle, to the ear at 62,
        // rising 4 pixels on the way.
        foreach (var sx in new[] { -1f, 1f })
            p.Polygon(frame, Stroke([new(C + sx * (EyeDx + 18), EyeY - 4), new(C + sx * (HeadRx + 2), EyeY - 8)], 3.5f));
    }

    private static void Nose(Picture p, Model m)
    {
        var s = Darker(m.Skin, 0.28f);
        p.Polygon(s, Stroke([new(C + 2, 128), new(C - 6, 142), new(C + 4, 145)], 3.5f));
    }

    // ---- expressions

    private static void Features(Picture p, Model m, FaceLook look)
    {
        // Both colours are settled once here, so each look below uses the model's own brows and
        // lips or the fallback. An undefined look matches no case and leaves the face without
        // eyes, brows or mouth.
        var brow = m.Brow ?? m.HairColor;
        var lips = m.Lips ?? Lip;
        switch (look)
        {
            case FaceLook.Normal:
                Brows(p, brow, 0);
                OpenEye(p, m, -1, 0, 0);
                OpenEye(p, m, 1, 0, 0);
                // Angles from 25 to 155 pass through 90, the lowest point, so the corners turn up.
                // The crying mouth uses 205 to 335, through 270, and its corners turn down.
                p.Polygon(lips, Stroke(Arc(C, MouthY - 8, 17, 10, 25, 155, 14), 4.5f));
                break;
            case FaceLook.Thinking:
                // One brow raised, eyes turned up to the side, a pursed mouth and a finger at the chin.
                p.Polygon(brow, Stroke([new(C - EyeDx - 13, 100), new(C - EyeDx, 92), new(C - EyeDx + 13, 96)], 5.5f));
                p.Polygon(brow, Stroke([new(C + EyeDx - 13, 104), new(C + EyeDx + 13, 102)], 5.5f));
                OpenEye(p, m, -1, 5, -5);
                OpenEye(p, m, 1, 5, -5);
                p.Polygon(lips, Stroke([new(C - 4, MouthY + 2), new(C + 14, MouthY - 1)], 4.5f));
                Hand(p, m);
                break;
            case FaceLook.Smile:
                Brows(p, brow, -5);
                HappyEye(p, -1);
                HappyEye(p, 1);
                GrinMouth(p, lips);
                Cheeks(p);
                break;
            case FaceLook.Cry:
                SadBrows(p, brow, 6);
                OpenEye(p, m, -1, 0, 3);
                OpenEye(p, m, 1, 0, 3);
                TearDrop(p, C - EyeDx - 4, EyeY + 22, 1f);
                TearDrop(p, C + EyeDx + 6, EyeY + 30, 0.8f);
                p.Polygon(lips, Stroke(Arc(C, MouthY + 10, 15, 9, 205, 335, 14), 4.5f));
                break;
            case FaceLook.CryHard:
                SadBrows(p, brow, 10);
                // Eyes squeezed shut, streams of tears and a wide wailing mouth.
                p.Polygon(Ink, Stroke([new(C - EyeDx - 11, EyeY - 7), new(C - EyeDx + 9, EyeY), new(C - EyeDx - 11, EyeY + 7)], 4.5f));
                p.Polygon(Ink, Stroke([new(C + EyeDx + 11, EyeY - 7), new(C + EyeDx - 9, EyeY), new(C + EyeDx + 11, EyeY + 7)], 4.5f));
                foreach (var sx in new[] { -1f, 1f })
                {
                    p.Polygon(Tear.WithAlpha(0.9f), Stroke([new(C + sx * (EyeDx + 2), EyeY + 8), new(C + sx * (EyeDx + 8), 150), new(C + sx * (EyeDx + 10), 186)], 8));
                    TearDrop(p, C + sx * (EyeDx + 30), EyeY - 2, 0.7f);
                }
                WailMouth(p, lips);
                break;
            case FaceLook.Touch:
                // Pulling a face: a wink, a raised brow over a wide eye, and the tongue out.
                p.Polygon(brow, Stroke([new(C - EyeDx - 13, 106), new(C - EyeDx + 13, 108)], 5.5f));
                p.Polygon(brow, Stroke(Arc(C + EyeDx, 100, 15, 9, 200, 340, 10), 5.5f));
                p.Polygon(Ink, Stroke(Arc(C - EyeDx, EyeY - 4, 11, 8, 30, 150, 10), 4.5f));
                OpenEye(p, m, 1, 0, 0, wide: true);
                p.Polygon(MouthInside, Ellipse(C, MouthY - 1, 15, 7));
                // Painted over the open mouth and down to y 181, well past the mouth's lower edge
                // at 164, so the tongue appears to hang out.
                p.Polygon(Tongue, Join(Arc(C, MouthY + 9, 11, 14, 0, 180, 14), [new(C - 11, MouthY), new(C + 11, MouthY)]));
                p.Polygon(Darker(Tongue, 0.2f), Stroke([new(C, MouthY + 3), new(C, MouthY + 15)], 2));
                p.Polygon(lips, Stroke(Arc(C, MouthY - 1, 16, 8, 190, 350, 14), 3.5f));
                Cheeks(p);
                break;
        }
    }

    /// <summary>
    /// The value is added to y, so a negative lift raises the brows: the smile passes -5 and moves
    /// them from 106 to 101.
    /// </summary>
    private static void Brows(Picture p, Color c, float lift)
    {
        foreach (var sx in new[] { -1f, 1f })
            p.Polygon(c, Stroke(Arc(C + sx * EyeDx, 106 + lift, 15, 7, 205, 335, 10), 5.5f));
    }

    /// <summary>
    /// The outer ends stay at y 104 and the inner ends rise by slope, to 98 for Cry and 94 for
    /// CryHard.
    /// </summary>
    private static void SadBrows(Picture p, Color c, float slope)
    {
        foreach (var sx in new[] { -1f, 1f })
            p.Polygon(c, Stroke([new(C + sx * (EyeDx + 14), 104), new(C + sx * (EyeDx - 12), 104 - slope)], 5.5f));
    }

    /// <summary>
    /// side is -1 or 1 and mirrors the position and the lashes. lookX and lookY are not mirrored,
    /// so the same values turn both eyes the same way.
    /// </summary>
    private static void OpenEye(Picture p, Model m, float side, float lookX, float lookY, bool wide = false)
    {
        float cx = C + side * EyeDx, rx = wide ? 13 : 11.5f, ry = wide ? 14.5f : 12.5f;
        p.Polygon(Ink, Ellipse(cx, EyeY, rx + 2, ry + 2));
        p.Polygon(White, Ellipse(cx, EyeY, rx, ry));
        // Nothing clips the iris to the white, so keep the shifts small. A lookX of 5 moves it 4
        // pixels, and 4 + 7.5 reaches 11.5, the half-width of an ordinary eye.
        float ix = cx + lookX * 0.8f, iy = EyeY + lookY * 0.8f;
        p.Circle(ix, iy, 7.5f, Color.Hex("#4B2E1A"));
        p.Circle(ix, iy, 4.2f, Color.Hex("#0E0806"));
        p.Circle(ix - 2.5f, iy - 3, 2.2f, Color.White);
        if (m.Lashes)
            p.Polygon(Ink, Stroke([new(cx + side * (rx - 1), EyeY - ry + 4), new(cx + side * (rx + 6), EyeY - ry - 1)], 3));
    }

    private static void HappyEye(Picture p, float side) =>
        p.Polygon(Ink, Stroke(Arc(C + side * EyeDx, EyeY + 5, 12, 11, 200, 340, 12), 5));

    private static void GrinMouth(Picture p, Color lips)
    {
        // Left to right along the top, then back round the bottom. The two corners appear twice,
        // which does no harm in Clip: an edge of zero length gives a Side of 0 for every point and
        // cuts nothing.
        var mouth = Join([new(C - 24, MouthY - 8), new(C + 24, MouthY - 8)], Arc(C, MouthY - 8, 24, 20, 0, 180, 20));
        p.Polygon(lips, Grow(mouth, 3));
        p.Polygon(MouthInside, mouth);
        // The quad is larger than the mouth on three sides, and clipping leaves a row of teeth
        // from y 150 to 157 that fits the mouth's shape.
        p.Polygon(White, Clip(Quad(C - 30, MouthY - 10, C + 30, MouthY - 10, C + 30, MouthY - 1, C - 30, MouthY - 1), mouth));
        p.Polygon(Tongue, Clip(Ellipse(C, MouthY + 14, 14, 8), mouth));
    }

    private static void WailMouth(Picture p, Color lips)
    {
        var mouth = Ellipse(C, MouthY + 6, 20, 16);
        p.Polygon(lips, Ellipse(C, MouthY + 6, 23, 19));
        p.Polygon(MouthInside, mouth);
        p.Polygon(White, Clip(Quad(C - 30, MouthY - 14, C + 30, MouthY - 14, C + 30, MouthY - 5, C - 30, MouthY - 5), mouth));
        // The tongue's ellipse spans y 170 to 186, but the mouth ends at 180, so only its upper
        // part remains.
        p.Polygon(Tongue, Clip(Ellipse(C, MouthY + 20, 13, 8), mouth));
    }

    private static void Cheeks(Picture p)
    {
        foreach (var sx in new[] { -1f, 1f }) p.Polygon(Blush, Ellipse(C + sx * 38, 146, 11, 7));
    }

    private static void TearDrop(Picture p, float x, float y, float scale)
    {
        float s = scale;
        // (x, y) is the centre of the round part. The tip lies 14 × s above it, and the arc runs
        // from the right side round the bottom to the left, closing at the tip.
        p.Polygon(Tear, Join([new(x, y - 14 * s)], Arc(x, y, 7 * s, 7 * s, -20, 200, 16)));
        p.Circle(x - 2 * s, y - 1 * s, 2 * s, Color.White.WithAlpha(0.85f));
    }

    private static void Hand(Picture p, Model m)
    {
        var edge = Darker(m.Skin, 0.3f);
        var finger = new Vector2[] { new(C + 30, 204), new(C + 26, 186), new(C + 18, 172) };
        // Both edge shapes go down before both skin shapes. Painting finger and fist one after the
        // other would leave an outline across the place where they join. The finger's edge is (13
        // - 9) / 2 = 2 pixels wide.
        p.Polygon(edge, Stroke(finger, 13));
        p.Polygon(edge, Ellipse(C + 36, 214, 21, 17));
        p.Polygon(m.Skin, Ellipse(C + 36, 214, 18, 14));
        p.Polygon(m.Skin, Stroke(finger, 9));
        p.Polygon(edge, Stroke([new(C + 22, 214), new(C + 44, 210)], 2.5f));
    }

    // ---- geometry

    private static (float X, float Y) OnEllipse(float cx, float cy, float rx, float ry, float degrees)
    {
        // 0 is right, 90 down, 180 left and 270 up. The angle is the ellipse's parameter, so on an
        // uneven ellipse it differs from the true direction except at those four.
        float a = degrees * MathF.PI / 180f;
        return (cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
    }

    private static Vector2[] Ellipse(float cx, float cy, float rx, float ry, int n = 40)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // Stops one step short of the full turn, so the first point is not repeated; Clip and
            // SignedArea join the last point to the first themselves.
            float a = i * MathF.Tau / n;
            pts[i] = new(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>Points along an ellipse from one angle to another (degrees, y down: 90 is straight down).</summary>
    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float from, float to, int n)
    {
        // n counts the steps, so both end angles are included and the array has n + 1 points. n
        // must be at least 1, as the angle is divided by it. When from exceeds to, the points run
        // the other way.
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            var (x, y) = OnEllipse(cx, cy, rx, ry, from + (to - from) * i / n);
            pts[i] = new(x, y);
        }
        return pts;
    }

    private static Vector2[] Join(Vector2[] a, Vector2[] b) => [.. a, .. b];

    private static Vector2[] Quad(float x1, float y1, float x2, float y2, float x3, float y3, float x4, float y4) =>
        [new(x1, y1), new(x2, y2), new(x3, y3), new(x4, y4)];

    /// <summary>A line of the given width along the points, as one polygon with rounded-off ends.</summary>
    private static Vector2[] Stroke(Vector2[] line, float width)
    {
        float h = width / 2;
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        for (int i = 0; i < line.Length; i++)
        {
            // At an inner point the direction is taken from neighbour to neighbour, which averages
            // the bend. At the ends the index is clamped, leaving the direction of the only
            // adjoining segment.
            var prev = line[Math.Max(0, i - 1)];
            var next = line[Math.Min(line.Length - 1, i + 1)];
            var d = next - prev;
            // Neighbours in the same place have no direction, and normalising a zero vector would
            // give NaN points.
            if (d.LengthSquared() < 1e-6f) d = new Vector2(1, 0);
            d = Vector2.Normalize(d);
            var n = new Vector2(-d.Y, d.X) * h;
            left.Add(line[i] + n);
            right.Add(line[i] - n);
        }
        // Round ends: half discs of a few points at each end.
        var startDir = Vector2.Normalize(line.Length > 1 && (line[1] - line[0]).LengthSquared() > 1e-6f ? line[1] - line[0] : new Vector2(1, 0));
        var endDir = Vector2.Normalize(line.Length > 1 && (line[^1] - line[^2]).LengthSquared() > 1e-6f ? line[^1] - line[^2] : new Vector2(1, 0));
        // The outline goes along the left side, round the end, back along the right side and round
        // the start. For (0, 0) to (10, 0) at width 4 it runs from (0, 2) to (10, 2), through (12,
        // 0), and back from (10, -2) to (0, -2). An empty line throws here; a single point becomes
        // a small disc.
        var pts = new List<Vector2>(left);
        pts.AddRange(Cap(line[^1], endDir, h));
        right.Reverse();
        pts.AddRange(right);
        pts.AddRange(Cap(line[0], -startDir, h));
        return [.. pts];
    }

    private static IEnumerable<Vector2> Cap(Vector2 at, Vector2 dir, float h)
    {
        var n = new Vector2(-dir.Y, dir.X);
        // Gives the points at 30 to 150 degrees only, since Stroke has already added the side
        // points at 0 and 180. They run from the normal's side through dir to the other side.
        for (int k = 1; k < 6; k++)
        {
            float a = k * MathF.PI / 6;
            yield return at + (n * MathF.Cos(a) + dir * MathF.Sin(a)) * h;
        }
    }

    /// <summary>A convex shape pushed outward from its centre by d pixels.</summary>
    private static Vector2[] Grow(Vector2[] pts, float d)
    {
        // The centre is the average of the corner points. A corner 10 pixels away with d = 3 is
        // scaled by 1.3 and ends 13 away; one lying on the centre stays put, which avoids dividing
        // by zero.
        var c = pts.Aggregate(Vector2.Zero, (s, v) => s + v) / pts.Length;
        return pts.Select(v => { var r = v - c; float l = r.Length(); return l < 1e-3f ? v : c + r * ((l + d) / l); }).ToArray();
    }

    /// <summary>The part of a polygon inside a convex outline (Sutherland–Hodgman).</summary>
    private static Vector2[] Clip(Vector2[] subject, Vector2[] convex)
    {
        var output = new List<Vector2>(subject);
        // The sign of the area tells which way the outline runs, so convex may be listed in either
        // direction. The subject may be any polygon.
        float orient = SignedArea(convex) >= 0 ? 1 : -1;
        for (int i = 0; i < convex.Length && output.Count > 0; i++)
        {
            var a = convex[i];
            var b = convex[(i + 1) % convex.Length];
            // Each edge cuts what the previous edges left, and the loop ends early once nothing
            // remains.
            var input = output;
            output = new List<Vector2>();
            for (int j = 0; j < input.Count; j++)
            {
                var cur = input[j];
                var prev = input[(j + input.Count - 1) % input.Count];
                bool curIn = Side(a, b, cur) * orient >= 0, prevIn = Side(a, b, prev) * orient >= 0;
                if (curIn)
                {
                    // The crossing goes in before the current point, so the result keeps the order
                    // of the outline. Points exactly on an edge count as inside.
                    if (!prevIn) output.Add(Cross(prev, cur, a, b));
                    output.Add(cur);
                }
                else if (prevIn) output.Add(Cross(prev, cur, a, b));
            }
        }
        // With nothing left, callers still get three points, a triangle without area, and need no
        // check for an empty polygon.
        return output.Count >= 3 ? [.. output] : [new(0, 0), new(0, 0), new(0, 0)];
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p: zero on the line through a and b, with
    /// opposite signs on its two sides.
    /// </summary>
    private static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static Vector2 Cross(Vector2 p, Vector2 q, Vector2 a, Vector2 b)
    {
        float s1 = Side(a, b, p), s2 = Side(a, b, q);
        // Clip calls this only when p and q lie on different sides, so s1 - s2 is not zero. With
        // sides of 50 and -50, t is 0.5, the midpoint.
        float t = s1 / (s1 - s2);
        return p + (q - p) * t;
    }

    private static float SignedArea(Vector2[] pts)
    {
        float s = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            // Sums the cross products of neighbouring points. The result is positive for points in
            // rising angle order, as Ellipse and an Arc with from below to give them.
            s += a.X * b.Y - b.X * a.Y;
        }
        return s / 2;
    }

    /// <summary>
    /// t is the share of black mixed in, from 0 for no change to 1 for black. The alpha is put back
    /// from c, so mixing cannot alter transparency.
    /// </summary>
    private static Color Darker(Color c, float t) => Color.Lerp(c, Color.Black, t) with { A = c.A };
    private static Color Lighter(Color c, float t) => Color.Lerp(c, Color.White, t) with { A = c.A };
}
