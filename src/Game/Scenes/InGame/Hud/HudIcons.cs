/*
 * Draws the HUD's pictures from plain UI elements, panels, discs and one text label, with no image
 * files. Each method places its parts under the given parent, and later parts cover earlier ones,
 * so the order of calls is part of the drawing. Stopwatch, CameraMark, Crate and FinishFlag state
 * their measures as fractions of the size they are given and so scale freely; Coupling has a fixed
 * size and reuses Crate for its cargo. The name passed in becomes the prefix of the parts' names.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Game.Ui;
using static Flatbed.Game.Ui.UiKit;

namespace Flatbed.Game.Scenes.InGame.Hud;

/// <summary>The HUD's little pictures, put together from rounded panels and font glyphs.</summary>
internal static class HudIcons
{
    /// <summary>A stopwatch, about <paramref name="size"/> across.</summary>
    public static GameObject Stopwatch(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var icon = Element(parent, name, anchor, position, new Vector2(size, size));
        var t = icon.transform;
        // The crown reaches from 0.40 to 0.54 of the size above the centre and the case ends at
        // 0.41, so the two just overlap and leave no gap. At size 100 the crown sticks out 4 units
        // above the icon's own box.
        Panel(t, name + "Crown", Center, new Vector2(0, size * 0.47f), new Vector2(size * 0.24f, size * 0.14f), Palette.Card,
            radius: 4, shadow: false);
        Disc(t, name + "Case", Center, new Vector2(0, -size * 0.04f), size * 0.9f, Palette.Card);
        Disc(t, name + "Face", Center, new Vector2(0, -size * 0.04f), size * 0.7f, Palette.Ink);
        // The hand runs from -0.05 to 0.25 of the size, so its lower end lies under the pin,
        // centred at -0.04, and its tip stays inside the face, which ends at 0.31.
        Panel(t, name + "Hand", Center, new Vector2(0, size * 0.1f), new Vector2(size * 0.08f, size * 0.3f), Palette.Gold,
            radius: 3, shadow: false);
        Disc(t, name + "Pin", Center, new Vector2(0, -size * 0.04f), size * 0.14f, Palette.Gold);
        return icon;
    }

    /// <summary>A camera: body, viewfinder and lens.</summary>
    public static void CameraMark(Transform parent, string name, float size)
    {
        // These parts go straight into the parent, without an element of their own, so the mark
        // sits at the parent's centre and can't be moved as one. The finder's top is at 0.32 of
        // the size and the body's at 0.27; both are white, so they read as one outline with a
        // bump.
        Panel(parent, name + "Finder", Center, new Vector2(-size * 0.16f, size * 0.24f), new Vector2(size * 0.3f, size * 0.16f),
            Color.white, radius: 4, shadow: false);
        Panel(parent, name + "Body", Center, new Vector2(0, -size * 0.04f), new Vector2(size, size * 0.62f), Color.white,
            radius: size * 0.12f, shadow: false);
        Disc(parent, name + "Lens", Center, new Vector2(0, -size * 0.04f), size * 0.42f, Palette.Sky);
        Disc(parent, name + "Glass", Center, new Vector2(0, -size * 0.04f), size * 0.2f, Palette.Ink);
    }

    /// <summary>A wooden crate.</summary>
    public static GameObject Crate(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var crate = Panel(parent, name, anchor, position, new Vector2(size, size), Color.FromHex("#B7793A"), radius: 8);
        var t = crate.transform;
        var plank = Color.FromHex("#8A5526");
        Panel(t, name + "Top", Top, new Vector2(0, -size * 0.08f), new Vector2(size * 0.84f, size * 0.1f), plank, radius: 3, shadow: false);
        Panel(t, name + "Bottom", Bottom, new Vector2(0, size * 0.08f), new Vector2(size * 0.84f, size * 0.1f), plank, radius: 3, shadow: false);
        // The upright is 0.84 of the size tall, which brings its ends level with the outer edges
        // of the two cross planks, each 0.08 in from the crate's edge.
        Panel(t, name + "Middle", Center, Vector2.Zero, new Vector2(size * 0.14f, size * 0.84f), plank, radius: 3, shadow: false);
        return crate.gameObject;
    }

    /// <summary>A chequered finish flag on its pole.</summary>
    public static GameObject FinishFlag(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var flag = Element(parent, name, anchor, position, new Vector2(size, size));
        var t = flag.transform;
        Panel(t, name + "Pole", Center, new Vector2(-size * 0.36f, 0), new Vector2(size * 0.08f, size), Palette.Card, radius: 3, shadow: false);
        // The cloth's left edge is at 0.06 - 0.38 = -0.32 of the size, exactly the pole's right
        // edge (-0.36 + 0.04). Change one and the other has to follow.
        var cloth = Panel(t, name + "Cloth", Center, new Vector2(size * 0.06f, size * 0.2f), new Vector2(size * 0.76f, size * 0.52f),
            Palette.Card, radius: 4);
        const int columns = 4, rows = 3;
        var cell = new Vector2(size * 0.76f / columns, size * 0.52f / rows);
        // Only the dark cells are drawn; the cloth shows through as the light ones. The starting
        // column alternates: rows 0 and 2 fill columns 1 and 3, row 1 fills columns 0 and 2. Rows
        // count downwards from the top left, hence the negative y.
        for (var r = 0; r < rows; r++)
            for (var c = (r + 1) % 2; c < columns; c += 2)
                Panel(cloth.transform, $"{name}Check{r}{c}", TopLeft, new Vector2(c * cell.X, -r * cell.Y), cell, Palette.Ink,
                    radius: 0, shadow: false);
        return flag;
    }

    /// <summary>
    /// A side view of a truck backing onto a loaded flatbed trailer, with arrows showing the way it backs up.
    /// </summary>
    public static GameObject Coupling(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var scene = Element(parent, name, anchor, position, new Vector2(760, 190));
        var t = scene.transform;
        var tyre = Palette.Ink;
        // The trailer: deck, cargo and wheels.
        Panel(t, name + "Deck", BottomLeft, new Vector2(0, 50), new Vector2(380, 30), Color.FromHex("#8A94A6"), radius: 6);
        // The crates stand on the deck: it starts at 50 and is 30 high, so their bottom edge is at
        // 80.
        Crate(t, name + "CrateA", BottomLeft, new Vector2(40, 80), 80);
        Crate(t, name + "CrateB", BottomLeft, new Vector2(135, 80), 80);
        Crate(t, name + "CrateC", BottomLeft, new Vector2(230, 80), 80);
        Disc(t, name + "TrailerWheelA", BottomLeft, new Vector2(40, 8), 56, tyre);
        Disc(t, name + "TrailerWheelB", BottomLeft, new Vector2(104, 8), 56, tyre);
        Panel(t, name + "Kingpin", BottomLeft, new Vector2(340, 30), new Vector2(24, 24), Palette.Gold, radius: 4, shadow: false);
        // The arrows between them.
        Label(t, name + "Arrows", "◀◀", 64, BottomLeft, new Vector2(380, 40), new Vector2(150, 90), Palette.Gold);
        // The truck: chassis, cab with window, wheels.
        Panel(t, name + "Chassis", BottomLeft, new Vector2(520, 40), new Vector2(240, 26), Palette.Ink, radius: 6);
        // The cab sits at the chassis end away from the trailer, with its window on the far side,
        // so the truck faces right and the arrows to the left mean reverse.
        var cab = Panel(t, name + "Cab", BottomLeft, new Vector2(640, 62), new Vector2(120, 120), Palette.Accent, radius: 18);
        Panel(cab.transform, name + "Window", TopRight, new Vector2(-14, -16), new Vector2(58, 44), Palette.Sky, radius: 8, shadow: false);
        Disc(t, name + "TruckWheelA", BottomLeft, new Vector2(540, 8), 56, tyre);
        Disc(t, name + "TruckWheelB", BottomLeft, new Vector2(680, 8), 56, tyre);
        return scene;
    }
}
