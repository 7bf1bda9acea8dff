/*
 * Draws the hero pictures, pixel by pixel in code, on 40 × 48 canvases, and writes them with the
 * T-Rex and the ground shadow. Write runs the ten builders in index order, closes pinholes, then
 * exports each full picture and a portrait made from it. Most builders describe their clothes in a
 * Look and let Body lay down the far limbs, near leg and torso, then add head and details, and
 * finish with the near arm. Paint order is the only depth there is, so moving a call changes what
 * covers what. The sole shared state is the read-only pose; canvases and masks are made anew for
 * each drawing.
 */
using Quillrun.Content;

namespace Quillrun.Assets;

/// <summary>
/// The ten runners, the T-Rex form and the ground shadow. Every hero shares one mid-stride pose
/// (front foot planted on the bottom row, back foot kicked up, arms swinging) so they swap cleanly
/// in game; species, outfit and headgear carry the personality.
/// </summary>
public static class HeroArt
{
    /// <summary>
    /// The coordinates in the builders are absolute positions on this grid, with x growing to the
    /// right, the way the hero runs, and y growing downward. Changing the size would not rescale
    /// any of them.
    /// </summary>
    public const int W = 40, H = 48;

    /// <summary>The clothes on the shared body. Lower parts fall back to the upper ones when not set.</summary>
    private sealed record Look(Ramp Torso, Ramp Arm, Ramp Hand, Ramp Leg, Ramp Shoe, Ramp? LowerLeg = null, Ramp? LowerArm = null);

    // The shared pose.
    private static readonly (double X, double Y)[] FarArm = [(23, 26), (27, 30), (30.5, 27.5)];
    /// <summary>
    /// Each limb is three points: root, joint, end. Arm puts the hand on the third one. This arm
    /// swings back from x = 18 to 11 while the far one reaches forward to 30.5, which makes the
    /// stride.
    /// </summary>
    private static readonly (double X, double Y)[] NearArm = [(18, 26), (14, 30), (11, 28)];
    /// <summary>
    /// Shoe has its own fixed position and does not read these points, so moving the end of a leg
    /// means moving its shoe there as well.
    /// </summary>
    private static readonly (double X, double Y)[] FarLeg = [(19, 33), (15, 38.5), (11, 37)];
    private static readonly (double X, double Y)[] NearLeg = [(23, 33), (27, 38), (26.5, 42.5)];

    public static void Write(AssetWriter output)
    {
        // The position in this array is the hero index used for both output names, so reordering
        // it would give the pictures to other heroes.
        Func<Canvas>[] heroes = [Kid, Fox, Robot, Knight, Ninja, Cat, Astronaut, Wizard, Penguin, Champion];
        for (int i = 0; i < heroes.Length; i++)
        {
            var hero = heroes[i]();
            // Must run before both exports, because the portrait is made from this same canvas and
            // would otherwise carry the holes.
            hero.FillPinholes(Palette.Ink);
            output.Png(Art.HeroPicture(i), hero);
            output.Png(Art.HeroSmall(i), BoardArt.Portrait(hero));
        }
        var trex = TRexArt.Build();
        trex.FillPinholes(Palette.Ink);
        output.Png(Art.TRex, trex);
        output.Png(Art.Shadow, Shadow());
    }

    /// <summary>
    /// Shape calls change the mask they are made on, so each shape starts from a new one rather
    /// than a shared blank.
    /// </summary>
    private static Mask M() => new(W, H);

    /// <summary>A darker copy of a ramp for limbs on the far side of the body.</summary>
    private static Ramp Far(Ramp r) => new(r.Dark, r.Dark, r.Mid);

    /// <summary>
    /// Joins points from to to with one capsule per segment; a negative to means the last point.
    /// For a three-point limb, (0, 1) gives the upper half, (1, 2) the lower half and the defaults
    /// the whole limb.
    /// </summary>
    private static Mask Chain((double X, double Y)[] pts, double radius, int from = 0, int to = -1)
    {
        var m = M();
        if (to < 0) to = pts.Length - 1;
        for (int i = from; i < to; i++) m.Capsule(pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, radius);
        return m;
    }

    /// <summary>
    /// Without a LowerArm ramp the arm is one chain in a single colour; with one it becomes a
    /// sleeve and a forearm. The hand is drawn last so that it covers the end of the arm. The point
    /// array needs at least three entries.
    /// </summary>
    private static void Arm(Canvas c, (double X, double Y)[] pts, Look look, bool far)
    {
        var upper = look.Arm;
        var lower = look.LowerArm ?? look.Arm;
        if (look.LowerArm is null) c.Part(Chain(pts, 1.7), far ? Far(upper) : upper);
        else
        {
            var layer = new Canvas(W, H);
            layer.Paint(Chain(pts, 1.7, 1, 2), far ? Far(lower) : lower);
            // The sleeve goes on after the forearm and is slightly thicker, 1.9 against 1.7, so it
            // overlaps at the elbow. One outline round both keeps ink from cutting across the
            // joint.
            layer.Paint(Chain(pts, 1.9, 0, 1), far ? Far(upper) : upper);
            layer.Outline(Palette.Ink);
            c.Draw(layer, 0, 0);
        }
        var hand = look.Hand;
        c.Part(M().Circle(pts[2].X, pts[2].Y, 2.2), far ? Far(hand) : hand, Shade.Round);
    }

    /// <summary>
    /// Works like the two-part arm, but takes this path even when both halves share a ramp, so the
    /// thigh is a little thicker than the shin. The shoe comes last and hides the ankle.
    /// </summary>
    private static void Leg(Canvas c, (double X, double Y)[] pts, Look look, bool far)
    {
        var layer = new Canvas(W, H);
        var upper = far ? Far(look.Leg) : look.Leg;
        // The fallback is settled before the darkening, so a far leg with no LowerLeg ramp still
        // gets the dark copy of Leg.
        var lower = far ? Far(look.LowerLeg ?? look.Leg) : look.LowerLeg ?? look.Leg;
        layer.Paint(Chain(pts, 2.0, 1, 2), lower);
        layer.Paint(Chain(pts, 2.2, 0, 1), upper);
        layer.Outline(Palette.Ink);
        c.Draw(layer, 0, 0);
        Shoe(c, far, far ? Far(look.Shoe) : look.Shoe);
    }

    private static void Shoe(Canvas c, bool far, Ramp ramp)
    {
        var layer = new Canvas(W, H);
        if (far)
        {
            var m = M().Ellipse(9.5, 38.5, 4, 2.6);
            layer.Paint(m, ramp);
            // A pale sole along the bottom of the lifted shoe, which the outline below then closes
            // off from underneath.
            layer.HLine(6, 12, 40, Palette.StoneLight);
        }
        else
        {
            // Toe to the right, flat sole on row 46 so the ink lands on the bottom row.
            var m = M().RoundRect(23, 41, 10, 6, 2).Rect(23, 44, 10, 3);
            // The plain rectangle in the mask squares off the lower corners that the rounded one
            // would leave open, so the sole is flat across its full width, x = 23 to 32.
            layer.Paint(m, ramp);
            layer.HLine(23, 32, 46, Palette.White);
            layer.HLine(24, 31, 45, ramp.Mid);
            layer[30, 42] = ramp.Light;
        }
        layer.Outline(Palette.Ink);
        c.Draw(layer, 0, 0);
    }

    /// <summary>
    /// Covers x = 15 to 26 and y = 22 to 34. Being a method, it hands out a fresh mask, which
    /// callers may also use to clip details to the body.
    /// </summary>
    private static Mask TorsoShape() => M().RoundRect(15, 22, 12, 13, 4);

    /// <summary>Limbs and torso in draw order; the head and any front details follow.</summary>
    private static void Body(Canvas c, Look look, Action<Canvas>? behind = null, Mask? torso = null)
    {
        // The behind callback runs after the far limbs and before the near leg and torso, so a
        // tail, cape or backpack hides the far side but stays under the body. The near arm is left
        // to the caller, since it has to cover details added later.
        Arm(c, FarArm, look, far: true);
        Leg(c, FarLeg, look, far: true);
        behind?.Invoke(c);
        Leg(c, NearLeg, look, far: false);
        c.Part(torso ?? TorsoShape(), look.Torso);
    }

    /// <summary>Two eyes looking ahead (right), with a glint each.</summary>
    private static void Eyes(Canvas c, int x, int y, int gap = 5, int height = 3)
    {
        // Each eye is two columns wide, so gap must be over 2 to keep them apart. At x = 23, y =
        // 13 with the defaults, the eyes fill columns 23–24 and 28–29 on rows 13 to 15, with
        // glints at (24, 13) and (29, 13).
        foreach (int ex in new[] { x, x + gap })
        {
            c.VLine(ex, y, y + height - 1, Palette.Ink);
            c.VLine(ex + 1, y, y + height - 1, Palette.Ink);
            c[ex + 1, y] = Palette.White;
        }
    }

    /// <summary>
    /// The outer pixels sit one row above the two middle ones, which turns the mouth up; (x, y) is
    /// its left corner.
    /// </summary>
    private static void Smile(Canvas c, int x, int y)
    {
        c[x, y] = Palette.Ink;
        c[x + 1, y + 1] = Palette.Ink;
        c[x + 2, y + 1] = Palette.Ink;
        c[x + 3, y] = Palette.Ink;
    }

    private static void Blush(Canvas c, int x, int y)
    {
        c[x, y] = Palette.Pink;
        c[x + 1, y] = Palette.Pink;
    }

    /// <summary>
    /// The second and third tones are the same, so skin shows fewer steps of shading than the other
    /// ramps.
    /// </summary>
    private static Ramp Skin => new(Palette.SkinShade, Palette.Skin, Palette.Skin, Palette.Cream);

    // ----- 0: the kid in the red cap -----------------------------------------------------------
    private static Canvas Kid()
    {
        var c = new Canvas(W, H);
        var shirt = new Ramp(Palette.Orange, Palette.Gold, Palette.Lemon);
        // Skin for the lower arm and leg is what makes short sleeves and shorts out of the shared
        // body.
        var look = new Look(shirt, shirt, Skin, Ramps.BlueR, Ramps.RedR, LowerLeg: Skin, LowerArm: Skin);
        Body(c, look);
        // Shirt stripe.
        c.HLine(16, 25, 28, Palette.Orange);
        var head = M().Ellipse(21, 15, 9.5, 8.5);
        c.Part(head, Skin, Shade.Bevel);
        // Hair at the back and a fringe poking out under the cap.
        // Hair under the cap: a rounded mop at the back of the head with a couple of tufts sticking out.
        var hair = M().Ellipse(15.5, 12, 6, 7.5).Intersect(head).Union(M().Rect(12, 9, 18, 3).Intersect(head));
        // The tufts are added after the hair has been clipped to the head; added earlier, they
        // would be cut off at its edge.
        hair.Polygon((12, 11), (9, 13), (12, 15)).Polygon((12, 15), (9.5, 17.5), (13, 18));
        var hairLayer = new Canvas(W, H);
        hairLayer.Paint(hair, Ramps.Wood);
        hairLayer.Outline(Palette.Ink);
        c.Draw(hairLayer, 0, 0);
        c.Part(M().Ellipse(14, 16, 2, 2.5), Skin); // ear
        c[14, 16] = Palette.SkinShade;
        // Cap: dome plus a visor to the front.
        var cap = M().Ellipse(21, 11, 10, 7).Where((_, y) => y <= 10).Union(M().RoundRect(22, 9, 14, 3, 1));
        var capLayer = new Canvas(W, H);
        capLayer.Paint(cap, Ramps.RedR);
        // Darkens the lowest row of the visor, so it reads as its underside.
        capLayer.HLine(23, 34, 11, Palette.RedDark);
        capLayer.Fill(M().Circle(17, 7, 2), Palette.White);
        capLayer.Outline(Palette.Ink);
        c.Draw(capLayer, 0, 0);
        c[19, 3] = Palette.Pink;
        // The face follows the hair and cap layers, whose fill or ink could otherwise cover it.
        Eyes(c, 23, 13);
        Smile(c, 24, 19);
        Blush(c, 22, 18);
        Arm(c, NearArm, look, far: false);
        return c;
    }

    // ----- 1: the fox -----------------------------------------------------------------------------
    private static Canvas Fox()
    {
        var c = new Canvas(W, H);
        var fur = new Ramp(Palette.OrangeDark, Palette.Orange, Palette.Gold);
        var dark = new Ramp(Palette.Ink, Palette.BarkDark, Palette.Bark);
        // The dark ramp serves for hands, shins and shoes, giving the fox its black stockings.
        // Without a LowerArm the arm stays fur down to the paw.
        var look = new Look(fur, fur, dark, fur, dark, LowerLeg: dark);
        Body(c, look, behind: canvas =>
        {
            // The big bushy tail sweeping up behind, white at the tip.
            var tail = M().Polygon((17, 31), (12, 34), (5, 30), (1, 22), (3, 16), (8, 22), (13, 27));
            tail.Ellipse(5, 22, 4.5, 6.5);
            var layer = new Canvas(W, H);
            layer.Paint(tail, fur);
            layer.Fill(M().Ellipse(3.5, 18, 3.5, 4.2).Intersect(tail), Palette.Cream);
            // Shades the lower right of the tail tip by a diagonal cut: (5, 18) sums to 23 and
            // turns parchment, (3, 18) sums to 21 and stays cream.
            layer.Fill(M().Ellipse(3.5, 18, 3.5, 4.2).Intersect(tail).Where((x, y) => x + y > 22), Palette.Parchment);
            layer.Outline(Palette.Ink);
            canvas.Draw(layer, 0, 0);
        });
        // Cream belly.
        c.Fill(M().Ellipse(23, 30, 3.5, 4.5).Intersect(TorsoShape()), Palette.Cream);
        // Ears.
        foreach (var (x0, x1) in new[] { (12.0, 20.0), (20.0, 27.0) })
        {
            // The point of the ear lies one pixel left of the middle of its base, at x = 15 for
            // the first and 22.5 for the second, so both lean back. The head is drawn afterwards
            // and covers their bases.
            var ear = M().Polygon((x0, 10), ((x0 + x1) / 2 - 1, 0.5), (x1, 9));
            var layer = new Canvas(W, H);
            layer.Paint(ear, fur);
            layer.Fill(M().Polygon((x0 + 2.5, 9), ((x0 + x1) / 2 - 1, 3.5), (x1 - 2, 9)), Palette.BarkDark);
            layer.Outline(Palette.Ink);
            c.Draw(layer, 0, 0);
        }
        // The ellipse is the skull and the polygon the snout; as one mask they are shaded and
        // outlined together, with no seam between them.
        var head = M().Ellipse(20, 15, 9, 8).Polygon((25, 11), (36, 17), (35, 20), (27, 21));
        var headLayer = new Canvas(W, H);
        headLayer.Paint(head, fur, Shade.Round);
        // White muzzle and cheek.
        headLayer.Fill(M().Polygon((22, 17), (36, 17.5), (35, 20), (26, 22.5), (19, 21)).Intersect(head), Palette.Cream);
        headLayer.Fill(M().Ellipse(16, 20, 4, 3).Intersect(head), Palette.Cream);
        headLayer.Outline(Palette.Ink);
        c.Draw(headLayer, 0, 0);
        c.FillRect(35, 16, 2, 2, Palette.Ink); // nose
        c[35, 16] = Palette.StoneDark;
        Eyes(c, 23, 12, gap: 4, height: 3);
        c[28, 20] = Palette.Ink;
        c[29, 20] = Palette.Ink;
        c[30, 19] = Palette.Ink;
        // A teal scarf with a tail flying back.
        var scarf = M().RoundRect(15, 21, 13, 4, 2).Polygon((16, 22), (10, 24), (7, 27), (11, 27), (16, 25));
        // Drawn after the head and torso so that it hides the place where they meet.
        c.Part(scarf, Ramps.TealR);
        Arm(c, NearArm, look, far: false);
        return c;
    }

    // ----- 2: the robot -------------------------------------------------------------------------
    private static Canvas Robot()
    {
        var c = new Canvas(W, H);
        var metal = new Ramp(Palette.StoneDark, Palette.Stone, Palette.StoneLight);
        var shell = new Ramp(Palette.TealDark, Palette.Teal, Palette.Aqua);
        var look = new Look(shell, metal, metal, metal, shell);
        // A squarer, wider torso than the shared one: x = 14 to 27 with corners of 2 instead of 4.
        Body(c, look, torso: M().RoundRect(14, 23, 14, 12, 2));
        // Chest light and vents.
        c.Part(M().Circle(23.5, 28, 1.6), Ramps.GoldR);
        c.HLine(17, 19, 27, Palette.TealDark);
        c.HLine(17, 19, 29, Palette.TealDark);
        c.HLine(17, 19, 31, Palette.TealDark);
        // Antenna.
        c.VLine(21, 2, 6, Palette.Ink);
        c.VLine(20, 3, 6, Palette.Ink);
        c.VLine(22, 3, 6, Palette.Ink);
        // The antenna's outline is made by hand: ink in columns 20 to 22 first, then this stone
        // column over the middle, leaving ink on both sides and on top.
        c.VLine(21, 3, 6, Palette.Stone);
        c.Part(M().Circle(21, 2.5, 2.3), Ramps.RedR, Shade.Round);
        c[20, 1] = Palette.White;
        // Boxy head with a screen face.
        var head = M().RoundRect(11, 7, 22, 16, 4);
        c.Part(head, new Ramp(Palette.Stone, Palette.StoneLight, Palette.White));
        var screen = M().RoundRect(18, 10, 13, 10, 2);
        c.Fill(screen, Palette.Navy);
        c.Fill(M().RoundRect(18, 10, 13, 2, 1).Intersect(screen), Palette.TealDark);
        // The frame runs one pixel outside the screen, x = 17 to 31 and y = 9 to 20.
        c.RectOutline(17, 9, 15, 12, Palette.Ink);
        // Gives the four corners of the frame back to the head colour, so the square outline looks
        // rounded.
        c[17, 9] = Palette.StoneLight; c[31, 9] = Palette.StoneLight; c[17, 20] = Palette.StoneLight; c[31, 20] = Palette.StoneLight;
        c.FillRect(21, 13, 2, 3, Palette.Aqua);
        c.FillRect(27, 13, 2, 3, Palette.Aqua);
        c[21, 13] = Palette.White; c[27, 13] = Palette.White;
        c.HLine(22, 27, 18, Palette.Aqua);
        // The raised ends turn the straight mouth line on row 18 into a smile.
        c[21, 17] = Palette.Aqua; c[28, 17] = Palette.Aqua;
        // Ear bolt.
        c.Part(M().Circle(13.5, 15, 2.2), shell, Shade.Round);
        Arm(c, NearArm, look, far: false);
        return c;
    }

    // ----- 3: the knight ------------------------------------------------------------------------
    private static Canvas Knight()
    {
        var c = new Canvas(W, H);
        var steel = Ramps.Metal;
        var tabard = Ramps.BlueR;
        // The limbs are steel and just the torso takes the blue ramp, so the tabard reads as cloth
        // worn over armour.
        var look = new Look(tabard, steel, steel, steel, new Ramp(Palette.Plum, Palette.StoneDark, Palette.Stone));
        Body(c, look);
        // Gold trim and a cross on the tabard.
        c.HLine(16, 25, 33, Palette.Gold);
        c.VLine(21, 25, 31, Palette.Gold);
        c.HLine(19, 23, 27, Palette.Gold);
        // The plume streams back from the helmet crest.
        var plume = M().Capsule(18, 6, 12, 3.5, 2.4).Capsule(12, 3.5, 6, 5.5, 2.0).Capsule(6, 5.5, 3, 9, 1.5);
        // The plume starts inside the helmet outline and is drawn before it, so the helmet hides
        // its root.
        c.Part(plume, Ramps.RedR);
        // The rounded box carries the dome down to row 23, over the top of the torso, so no neck
        // shows.
        var helm = M().Ellipse(21, 15, 9.5, 9).RoundRect(12, 15, 19, 9, 2);
        var layer = new Canvas(W, H);
        layer.Paint(helm, steel, Shade.Round);
        layer.Outline(Palette.Ink);
        c.Draw(layer, 0, 0);
        // Crest ridge, visor slit and breaths.
        c.VLine(21, 7, 13, Palette.Stone);
        c.FillRect(21, 14, 11, 2, Palette.Ink);
        c.HLine(22, 29, 13, Palette.Stone);
        // The holes on this row are offset by one pixel from those two rows below, giving a
        // staggered pattern.
        c[25, 19] = Palette.Ink; c[27, 19] = Palette.Ink; c[29, 19] = Palette.Ink;
        c[26, 21] = Palette.Ink; c[28, 21] = Palette.Ink;
        c[15, 10] = Palette.White; c[16, 9] = Palette.White;
        Arm(c, NearArm, look, far: false);
        return c;
    }

    // ----- 4: the ninja -------------------------------------------------------------------------
    private static Canvas Ninja()
    {
        var c = new Canvas(W, H);
        var suit = new Ramp(Palette.PurpleDark, Palette.Purple, Palette.Lilac);
        var look = new Look(suit, suit, suit, suit, new Ramp(Palette.Ink, Palette.Plum, Palette.PurpleDark));
        Body(c, look, behind: canvas =>
        {
            // Headband tails flying back.
            var tails = M().Capsule(13, 11, 7, 9, 1.3).Capsule(7, 9, 2, 11, 1.0).Capsule(13, 12, 8, 14, 1.2).Capsule(8, 14, 4, 17, 0.9);
            // The tails begin at x = 13, behind the head that is drawn later, so they seem to come
            // out of the knot of the band.
            canvas.Part(tails, Ramps.RedR);
        });
        c.HLine(16, 25, 30, Palette.Red); // belt
        c.HLine(16, 25, 31, Palette.RedDark);
        var head = M().Ellipse(21, 15, 9.5, 8.5);
        var layer = new Canvas(W, H);
        layer.Paint(head, suit, Shade.Round);
        // Eye slot showing skin.
        layer.Fill(M().RoundRect(20, 12, 12, 6, 2).Intersect(head), Palette.Skin);
        // Shades the lower two rows of the eye slot. Clipping to the slot as well as the head
        // keeps the tone out of its rounded corners.
        layer.Fill(M().RoundRect(20, 16, 12, 2, 0).Intersect(head).Intersect(M().RoundRect(20, 12, 12, 6, 2)), Palette.SkinShade);
        layer.Outline(Palette.Ink);
        c.Draw(layer, 0, 0);
        // Band across the forehead.
        var band = M().Rect(11, 9, 21, 3).Intersect(head.Clone().Union(M().Rect(30, 9, 2, 3)));
        // The band mask is the head widened by a small strip at x = 30 to 31, so the cloth reaches
        // the front edge where the head curves away.
        var bandLayer = new Canvas(W, H);
        bandLayer.Paint(band, Ramps.RedR);
        bandLayer.Outline(Palette.Ink);
        c.Draw(bandLayer, 0, 0);
        // Steel plate on the forehead.
        c.FillRect(24, 9, 5, 3, Palette.StoneLight);
        c.HLine(24, 28, 11, Palette.Stone);
        c[25, 10] = Palette.White;
        // Ink walls on columns 23 and 29 set the plate, columns 24 to 28, apart from the red
        // cloth.
        c.VLine(23, 9, 11, Palette.Ink);
        c.VLine(29, 9, 11, Palette.Ink);
        c.HLine(20, 31, 11, Palette.Ink);
        Eyes(c, 23, 13, gap: 5, height: 3);
        // Brows give the determined look.
        c.HLine(23, 24, 12, Palette.Plum); c.HLine(28, 29, 12, Palette.Plum);
        Arm(c, NearArm, look, far: false);
        return c;
    }

    // ----- 5: the cat ---------------------------------------------------------------------------
    private static Canvas Cat()
    {
        var c = new Canvas(W, H);
        var fur = new Ramp(Palette.StoneDark, Palette.Stone, Palette.StoneLight);
        var white = Ramps.WhiteR;
        var hoodie = Ramps.PurpleR;
        // Setting LowerArm to fur ends the purple sleeve at the elbow, while the white hands and
        // shoes become paws.
        var look = new Look(hoodie, hoodie, white, fur, white, LowerArm: fur);
        Body(c, look, behind: canvas =>
        {
            // Tail curling up behind like a question mark, ringed with stripes.
            var tail = M().Capsule(16, 31, 9, 30, 1.8).Capsule(9, 30, 5, 24, 1.8).Capsule(5, 24, 6, 18, 1.8).Capsule(6, 18, 9, 16, 1.6);
            var layer = new Canvas(W, H);
            layer.Paint(tail, fur);
            // Each stripe is a 3 × 2 block clipped to the tail, so it follows the curve: the point
            // (11, 30) covers x = 10 to 12 and y = 29 to 30.
            foreach (var (x, y) in new[] { (11, 30), (6, 26), (5, 20) })
                layer.Fill(M().Rect(x - 1, y - 1, 3, 2).Intersect(tail), Palette.StoneDark);
            layer.Outline(Palette.Ink);
            canvas.Draw(layer, 0, 0);
        });
        // Hoodie pocket and a bell.
        c.HLine(18, 24, 30, Palette.PurpleDark);
        foreach (var (x0, x1) in new[] { (12.0, 19.0), (21.0, 28.0) })
        {
            var ear = M().Polygon((x0, 11), (x0 + 1.5, 2), (x1, 8.5));
            var layer = new Canvas(W, H);
            layer.Paint(ear, fur);
            // The pink inner ear uses the same offsets from x0 and x1 for both ears, so the pair
            // keeps its shape if a base is moved.
            layer.Fill(M().Polygon((x0 + 2, 9.5), (x0 + 2.3, 5), (x1 - 2.5, 9)), Palette.Pink);
            layer.Outline(Palette.Ink);
            c.Draw(layer, 0, 0);
        }
        var head = M().Ellipse(21, 15.5, 10, 8);
        var headLayer = new Canvas(W, H);
        headLayer.Paint(head, fur, Shade.Round);
        headLayer.Fill(M().Ellipse(27, 19, 5, 3.2).Intersect(head), Palette.White);
        // Tabby stripes on the crown and cheek.
        foreach (int sx in new[] { 17, 20, 23 }) headLayer.VLine(sx, 8, 10, Palette.StoneDark);
        headLayer.HLine(12, 14, 17, Palette.StoneDark);
        headLayer.HLine(12, 14, 19, Palette.StoneDark);
        headLayer.Outline(Palette.Ink);
        c.Draw(headLayer, 0, 0);
        // Big green eyes.
        foreach (int ex in new[] { 22, 27 })
        {
            c.FillRect(ex, 13, 2, 3, Palette.Leaf);
            // The cat does not use Eyes because it needs a coloured iris. The pupil fills the
            // right column below the first row, which makes it look ahead, and the glint goes top
            // left.
            c[ex + 1, 14] = Palette.Ink; c[ex + 1, 15] = Palette.Ink;
            c[ex, 13] = Palette.White;
            c.HLine(ex, ex + 1, 12, Palette.Ink);
        }
        c[28, 17] = Palette.Pink; c[29, 17] = Palette.Pink; // nose
        c[27, 19] = Palette.Ink; c[28, 18] = Palette.Ink; c[29, 19] = Palette.Ink;
        // Whiskers.
        c.HLine(32, 35, 17, Palette.StoneDark);
        // The whiskers start at x = 32, past the front edge of the head, so they stand out against
        // the empty background.
        c.Line(32, 19, 35, 20, Palette.StoneDark);
        c.Part(M().Circle(21, 24.5, 1.8), Ramps.GoldR, Shade.Round); // bell
        Arm(c, NearArm, look, far: false);
        return c;
    }

    // ----- 6: the astronaut ---------------------------------------------------------------------
    private static Canvas Astronaut()
    {
        var c = new Canvas(W, H);
        var suit = Ramps.WhiteR;
        var glove = Ramps.OrangeR;
        var boot = new Ramp(Palette.StoneDark, Palette.Stone, Palette.StoneLight);
        var look = new Look(suit, suit, glove, suit, boot);
        // The pack spans x = 9 to 16 and the torso starts at 14, so the torso covers its front
        // edge and the pack appears strapped to the back.
        Body(c, look, behind: canvas =>
        {
            var pack = M().RoundRect(9, 21, 8, 13, 2);
            canvas.Part(pack, new Ramp(Palette.Stone, Palette.StoneLight, Palette.White));
            canvas.FillRect(11, 24, 3, 2, Palette.Red);
            canvas.FillRect(11, 28, 3, 2, Palette.Teal);
        }, torso: M().RoundRect(14, 22, 14, 13, 4));
        // Chest control panel and a belt.
        c.Part(M().Rect(20, 26, 5, 4), Ramps.BlueR, Shade.Flat);
        c[21, 27] = Palette.Red; c[23, 27] = Palette.Gold; c[22, 28] = Palette.Aqua;
        c.HLine(15, 26, 32, Palette.Orange);
        // The round helmet with a tinted visor.
        var helmet = M().Circle(21, 14, 10.5);
        var layer = new Canvas(W, H);
        layer.Paint(helmet, new Ramp(Palette.StoneLight, Palette.White, Palette.White), Shade.Round);
        var visor = M().Ellipse(24.5, 14.5, 7, 6);
        layer.Fill(visor, Palette.Navy);
        // Each lighter ellipse is smaller and shifted up and left, and clipped to the visor, which
        // makes the glass look curved.
        layer.Fill(M().Ellipse(23.5, 13.5, 5.5, 4.5).Intersect(visor), Palette.Blue);
        layer.Fill(M().Ellipse(22, 12, 2.5, 1.8).Intersect(visor), Palette.SkyMid);
        layer[21, 11] = Palette.White; layer[22, 11] = Palette.White; layer[27, 18] = Palette.Sky;
        layer.Outline(Palette.Ink);
        c.Draw(layer, 0, 0);
        c.Line(18, 9, 17, 18, Palette.StoneLight);
        // The rim is a circle with the visor cut out. It is clipped to the helmet because it would
        // reach x = 32.5, one pixel past the helmet's front.
        var ring = M().Circle(24.5, 14.5, 8).Subtract(visor).Intersect(helmet);
        c.Fill(ring, Palette.Stone);
        // Covers the bottom of the helmet, which dips to about row 24, and so joins it to the
        // suit; the ink row beneath closes the ring.
        c.Fill(M().RoundRect(14, 22, 14, 2, 1), Palette.Orange); // neck ring
        c.HLine(14, 27, 24, Palette.Ink);
        c[15, 22] = Palette.Gold;
        Arm(c, NearArm, look, far: false);
        return c;
    }

    // ----- 7: the wizard ------------------------------------------------------------------------
    private static Canvas Wizard()
    {
        var c = new Canvas(W, H);
        var robe = Ramps.PurpleR;
        var look = new Look(robe, robe, Skin, new Ramp(Palette.BarkDark, Palette.Bark, Palette.Tan), new Ramp(Palette.RedDark, Palette.Red, Palette.Pink));
        // Wand in the front hand, drawn behind the arm.
        var wand = new Canvas(W, H);
        wand.Part(M().Capsule(30, 28, 35.5, 21, 0.8), Ramps.Wood);
        // Body is not used here: the wand has to lie between the far arm and the legs, and a gown
        // takes the place of the torso. The far-to-near order is kept by hand.
        Arm(c, FarArm, look, far: true);
        c.Draw(wand, 0, 0);
        c.Part(M().Polygon((36, 16), (37, 18.5), (39.5, 19), (37.5, 20.5), (38, 23), (36, 21.5), (34, 23), (34.5, 20.5), (32.5, 19), (35, 18.5)), Ramps.GoldR, Shade.Flat);
        c[36, 19] = Palette.Lemon;
        Leg(c, FarLeg, look, far: true);
        Leg(c, NearLeg, look, far: false);
        // The robe flares over the legs.
        var gown = M().Polygon((16, 22), (26, 22), (30, 37), (12, 37)).RoundRect(15, 22, 12, 8, 4);
        // The gown reaches row 37, below the hips at row 33, and is drawn after both legs, so just
        // the shins and shoes show under the hem.
        var gl = new Canvas(W, H);
        gl.Paint(gown, robe);
        gl.HLine(13, 29, 36, Palette.Gold);
        foreach (var (x, y) in new[] { (17, 33), (24, 30), (20, 27) }) { gl[x, y] = Palette.Gold; }
        gl.Outline(Palette.Ink);
        c.Draw(gl, 0, 0);
        var face = M().Ellipse(22, 17, 8, 7);
        c.Part(face, Skin, Shade.Bevel);
        // A fluffy white beard down the chest.
        var beard = M().Ellipse(25, 23, 6, 5.5).Polygon((20, 20), (31, 19), (27, 31), (23, 31));
        // Cutting the mask at row 19 keeps the top of the beard ellipse, which begins near row 17,
        // off the upper face.
        c.Part(beard.Where((_, y) => y >= 19), new Ramp(Palette.StoneLight, Palette.White, Palette.White));
        c.Line(24, 23, 25, 27, Palette.StoneLight);
        // Moustache and nose.
        c.Part(M().Ellipse(27, 19.5, 3, 1.5), Ramps.WhiteR, Shade.Flat);
        c.Part(M().Circle(29, 17, 1.5), Skin);
        // Tall hat leaning back, with a star and a band.
        var hat = M().Polygon((13, 10), (30, 10), (19, 1), (10, 0.5), (13, 4));
        var brim = M().Ellipse(21.5, 10.5, 12.5, 2.4);
        c.Part(hat, robe);
        // The brim follows the cone and covers its base. The gold band comes after the brim so
        // that the brim's edge cannot cover it.
        c.Part(brim, robe);
        c.Fill(M().Rect(13, 7, 17, 2).Intersect(hat), Palette.Gold);
        c.HLine(14, 28, 8, Palette.OrangeDark);
        c[19, 4] = Palette.Lemon; c[18, 4] = Palette.Gold; c[20, 4] = Palette.Gold; c[19, 3] = Palette.Gold; c[19, 5] = Palette.Gold;
        // Eyes of two rows, with pale brows on row 13, fit the narrow strip between the brim and
        // the moustache.
        Eyes(c, 23, 14, gap: 4, height: 2);
        c.HLine(23, 24, 13, Palette.StoneLight);
        c.HLine(27, 28, 13, Palette.StoneLight);
        Arm(c, NearArm, look, far: false);
        return c;
    }

    // ----- 8: the penguin -----------------------------------------------------------------------
    private static Canvas Penguin()
    {
        // The penguin uses neither Look nor the shared limbs, having flippers and feet of its own.
        // It keeps to the common canvas, direction and ground line so that it still swaps with the
        // others.
        var c = new Canvas(W, H);
        var black = new Ramp(Palette.Ink, Palette.Navy, Palette.Blue);
        var feet = Ramps.OrangeR;
        // Back foot kicked up, front foot planted.
        c.Part(M().Ellipse(12, 41, 4, 2.2), Far(feet));
        var front = M().Polygon((21, 43), (33, 44), (33, 47), (21, 47)).Ellipse(24, 44, 3, 3);
        var fl = new Canvas(W, H);
        // The foot shape runs to y = 47, and the cut at row 46 leaves the bottom row free for the
        // outline, as with the shared shoe.
        fl.Paint(front.Where((_, y) => y <= 46), feet);
        fl.Outline(Palette.Ink);
        c.Draw(fl, 0, 0);
        // Far flipper pushed forward.
        c.Part(M().Capsule(27, 26, 33, 31, 2.0), Far(black));
        // Cut flat at row 43 and drawn after the feet, so it sits on them and hides their tops.
        var body = M().Ellipse(21, 26, 12, 17.5).Where((_, y) => y <= 43);
        var layer = new Canvas(W, H);
        layer.Paint(body, black, Shade.Round);
        // Belly and face patch are joined, clipped to the body, and cut at x = 18, so the white
        // stays at the front and the back remains black.
        var belly = M().Ellipse(24.5, 29, 7.5, 12).Union(M().Ellipse(25, 15, 6.5, 5)).Intersect(body).Where((x, y) => x >= 18);
        layer.Paint(belly, new Ramp(Palette.StoneLight, Palette.White, Palette.White));
        layer.Outline(Palette.Ink);
        c.Draw(layer, 0, 0);
        // Beak.
        var beak = M().Polygon((29, 15), (37, 17.5), (29, 20));
        c.Part(beak, feet, Shade.Flat);
        c.HLine(30, 36, 17, Palette.OrangeDark);
        Eyes(c, 24, 12, gap: 4, height: 3);
        c.FillRect(20, 17, 2, 1, Palette.Pink);
        // A teal scarf with a fluttering end, and a bobble hat.
        var scarf = M().RoundRect(12, 22, 20, 4, 2).Polygon((14, 23), (6, 24), (4, 28), (8, 28), (14, 26));
        c.Part(scarf, Ramps.TealR);
        c.HLine(6, 8, 26, Palette.White);
        var hat = M().Ellipse(20, 9, 9, 6).Where((_, y) => y <= 9);
        c.Part(hat, Ramps.RedR);
        // The ellipse is 0.3 larger than the hat's in both directions, so the white band follows
        // the dome but slightly overhangs it.
        c.Fill(M().Rect(11, 8, 19, 3).Intersect(M().Ellipse(20, 9, 9.3, 6.3)), Palette.White);
        c.HLine(12, 28, 10, Palette.StoneLight);
        c.Part(M().Circle(18, 2.5, 2.4), Ramps.WhiteR, Shade.Round);
        // Near flipper swinging back.
        c.Part(M().Capsule(15, 25, 9, 32, 2.1), black);
        return c;
    }

    // ----- 9: the golden champion ---------------------------------------------------------------
    private static Canvas Champion()
    {
        var c = new Canvas(W, H);
        var gold = new Ramp(Palette.OrangeDark, Palette.Gold, Palette.Lemon, Palette.White);
        var tights = Ramps.WhiteR;
        // LowerArm repeats the arm's ramp on purpose of shape: it selects the two-part path in
        // Arm, where the upper arm is thicker than the forearm.
        var look = new Look(gold, gold, gold, tights, gold, LowerArm: gold);
        Body(c, look, behind: canvas =>
        {
            // A red cape streaming back from the shoulders.
            var cape = M().Polygon((22, 21), (14, 20), (7, 20), (1, 22), (3, 25), (0.5, 28), (3, 31), (1, 34), (8, 35), (14, 35), (19, 34));
            var layer = new Canvas(W, H);
            layer.Paint(cape, Ramps.RedR);
            // Folds streaming back in the wind.
            layer.Line(16, 25, 4, 26, Palette.RedDark);
            layer.Line(16, 30, 4, 31, Palette.RedDark);
            layer.Line(14, 22, 4, 23, Palette.Pink);
            layer.Outline(Palette.Ink);
            canvas.Draw(layer, 0, 0);
        });
        // A star on the chest.
        var star = UiArt.BevelStar(W, H, 21, 28.5, 3.8, 1.7, 1.0);
        // The star is recoloured on its own canvas before it is drawn. Doing this on the hero
        // would also change the gold and lemon of the suit.
        star.Replace(Palette.Lemon, Palette.White);
        star.Replace(Palette.Gold, Palette.Red);
        star.Replace(Palette.Orange, Palette.RedDark);
        c.Draw(star, 0, 0);
        var head = M().Ellipse(21, 15, 9.5, 8.5);
        c.Part(head, Skin, Shade.Bevel);
        // Hair is kept above row 10 across the whole head, and lower down just behind x = 18: (14,
        // 12) stays, while (22, 12) is dropped to leave the face free.
        var hair = M().Ellipse(17, 11, 9, 7).Intersect(head).Where((x, y) => y < 10 || (x < 18 && y < 18));
        c.Paint(hair, Ramps.OrangeR);
        c.Part(M().Ellipse(15, 16, 2, 2.5), Skin);
        // Crown with three points and jewels.
        var crown = M().Polygon((13, 9), (13, 2), (16, 5), (19.5, 0.5), (23, 5), (26, 2), (26, 9));
        var cl = new Canvas(W, H);
        cl.Paint(crown, gold);
        // Jewels go on before the outline and the copy, so they belong to the crown layer and move
        // with it.
        cl[16, 7] = Palette.Red; cl[19, 6] = Palette.Aqua; cl[19, 7] = Palette.Aqua; cl[23, 7] = Palette.Red;
        cl.Outline(Palette.Ink);
        c.Draw(cl, 0, 0);
        Eyes(c, 23, 13);
        c.HLine(23, 24, 12, Palette.Bark);
        c.HLine(28, 29, 12, Palette.Bark);
        c.HLine(25, 28, 19, Palette.Ink);
        c.HLine(26, 27, 20, Palette.RedDark);
        c[24, 18] = Palette.Ink;
        c[29, 18] = Palette.Ink;
        Blush(c, 21, 17);
        Arm(c, NearArm, look, far: false);
        // Sparkles round the champion.
        Sparkle(c, 34, 6);
        Sparkle(c, 5, 9);
        return c;
    }

    /// <summary>
    /// Reaches two pixels each way from the centre, from white through lemon to gold. The calls are
    /// the last step and add no outline, so the sparkles look like light rather than objects.
    /// </summary>
    private static void Sparkle(Canvas c, int x, int y)
    {
        c[x, y] = Palette.White;
        c[x - 1, y] = Palette.Lemon; c[x + 1, y] = Palette.Lemon; c[x, y - 1] = Palette.Lemon; c[x, y + 1] = Palette.Lemon;
        c[x - 2, y] = Palette.Gold; c[x + 2, y] = Palette.Gold; c[x, y - 2] = Palette.Gold; c[x, y + 2] = Palette.Gold;
    }

    /// <summary>A soft shadow: a solid core and a dithered rim, both semi-transparent ink.</summary>
    private static Canvas Shadow()
    {
        // The shadow has a 32 × 10 canvas of its own, since it is a separate picture and not part
        // of any hero.
        var c = new Canvas(32, 10);
        var shade = Palette.ShadowTint;
        var core = new Mask(32, 10).Ellipse(16, 5, 13, 3.6);
        var rim = new Mask(32, 10).Ellipse(16, 5, 16, 5).Subtract(core);
        c.Fill(core, shade);
        // Paints every other rim pixel in a checkerboard: (2, 4) has an even sum and is filled,
        // (2, 5) is left empty. This softens the edge while a single tint serves for both parts.
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 32; x++)
                if (rim[x, y] && ((x + y) & 1) == 0) c[x, y] = shade;
        return c;
    }
}
