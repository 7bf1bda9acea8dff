namespace Quillrun.Assets;

/// <summary>The T-Rex power-up form: a friendly green dinosaur mid-run, facing right.</summary>
public static class TRexArt
{
    public const int S = 56;

    private static Mask M() => new(S, S);

    public static Canvas Build()
    {
        var c = new Canvas(S, S);
        var skin = new Ramp(Palette.LeafDark, Palette.Leaf, Palette.Grass, Palette.GrassLight);
        var far = new Ramp(Palette.LeafDark, Palette.LeafDark, Palette.Leaf);
        var belly = new Ramp(Palette.Gold, Palette.Lemon, Palette.Cream);

        // Far leg kicked back, far arm reaching.
        c.Part(M().Capsule(20, 38, 15, 44, 3.2).Capsule(15, 44, 10, 45, 2.4), far);
        c.Part(M().Ellipse(8.5, 45.5, 3.5, 2.2), far);
        c.Part(M().Capsule(36, 32, 40, 35, 1.4), far);

        // Tail, body and neck as one shape so the silhouette flows.
        var body = M().Ellipse(24, 32, 13.5, 10.5)
            .Polygon((14, 26), (1, 22), (0.5, 24), (12, 34), (18, 38))
            .Polygon((28, 24), (36, 16), (42, 22), (36, 34));
        var bodyLayer = new Canvas(S, S);
        bodyLayer.Paint(body, skin, Shade.Round, rim: 2);
        // Pale belly running from the throat down.
        var tummy = M().Ellipse(29, 35, 9, 7.5).Union(M().Ellipse(36, 26, 4, 7)).Intersect(body);
        bodyLayer.Paint(tummy.Where((x, y) => y > 24 + (x < 30 ? 4 : 0)), belly);
        // Spots along the back.
        foreach (var (x, y, r) in new[] { (18.0, 26.0, 1.8), (24.0, 24.5, 1.6), (12.0, 27.0, 1.2), (29.5, 27.0, 1.3), (20.0, 30.5, 1.2) })
            bodyLayer.Fill(M().Circle(x, y, r).Intersect(body), Palette.LeafDark);
        bodyLayer.Outline(Palette.Ink);
        c.Draw(bodyLayer, 0, 0);

        // Little plates down the spine.
        foreach (var (x, y) in new[] { (8, 22), (14, 22), (20, 20), (26, 20), (31, 17) })
        {
            var plate = M().Polygon((x - 2.5, y + 2.5), (x + 0.5, y - 2), (x + 3, y + 2.5));
            var pl = new Canvas(S, S);
            pl.Paint(plate, belly, Shade.Flat);
            pl.Outline(Palette.Ink);
            // Tucked behind the back: only the tips show above the outline.
            c.Draw(pl, 0, 0);
            c.Draw(bodyLayer, 0, 0);
        }

        // The big friendly head with an open grin.
        var head = M().RoundRect(30, 5, 24, 14, 6).Ellipse(36, 14, 8, 8);
        var jaw = M().RoundRect(33, 17, 19, 7, 3);
        var hl = new Canvas(S, S);
        hl.Paint(jaw, skin);
        hl.Fill(M().RoundRect(35, 20, 16, 4, 2).Intersect(jaw), Palette.Lemon);
        hl.Paint(head, skin, Shade.Round);
        // Mouth: a dark smile line with a pink tongue and a row of teeth.
        hl.Fill(M().Polygon((38, 18), (53, 16.5), (52, 19.5), (40, 21)), Palette.RedDark);
        hl.Fill(M().Ellipse(44, 19.5, 3.5, 1.2), Palette.Pink);
        foreach (int tx in new[] { 41, 44, 47, 50 })
        {
            hl[tx, 17] = Palette.White;
            hl[tx + 1, 17] = Palette.White;
            hl[tx, 18] = Palette.White;
        }
        hl.Outline(Palette.Ink);
        c.Draw(hl, 0, 0);
        c.HLine(38, 52, 17, Palette.Ink);
        foreach (int tx in new[] { 41, 44, 47, 50 })
        {
            c[tx, 18] = Palette.White;
            c[tx + 1, 18] = Palette.White;
        }
        c[40, 21] = Palette.Ink;
        // Eye, brow and nostril.
        c.FillRect(40, 8, 4, 5, Palette.White);
        c.FillRect(42, 9, 2, 3, Palette.Ink);
        c[42, 9] = Palette.White;
        c.RectOutline(39, 7, 6, 7, Palette.Ink);
        c[39, 7] = Palette.Grass; c[44, 7] = Palette.Leaf; c[39, 13] = Palette.Leaf; c[44, 13] = Palette.Leaf;
        c.HLine(39, 44, 6, Palette.LeafDark);
        c[51, 9] = Palette.Ink; c[50, 9] = Palette.LeafDark;
        c[47, 13] = Palette.Pink; c[48, 13] = Palette.Pink;

        // Near arm and the planted near leg.
        c.Part(M().Capsule(33, 33, 37, 37, 1.6), skin);
        c[38, 38] = Palette.Ink; c[39, 37] = Palette.Ink;
        var thigh = M().Ellipse(25, 39, 7, 7);
        var shin = M().Capsule(27, 42, 31, 50, 3.0);
        var leg = new Canvas(S, S);
        leg.Paint(shin, skin);
        leg.Paint(thigh, skin, Shade.Round);
        leg.Outline(Palette.Ink);
        c.Draw(leg, 0, 0);
        var foot = M().RoundRect(26, 49, 13, 6, 2).Rect(26, 52, 13, 3);
        var fl = new Canvas(S, S);
        fl.Paint(foot, skin);
        fl.HLine(27, 38, 54, Palette.LeafDark);
        fl.Outline(Palette.Ink);
        c.Draw(fl, 0, 0);
        // Toe claws.
        c[35, 54] = Palette.Cream; c[38, 54] = Palette.Cream; c[32, 54] = Palette.Cream;
        return c;
    }
}
