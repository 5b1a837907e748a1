/*
 * Builds each roadside prop from a handful of coloured primitives. Prop picks the builder for the
 * prop's kind, takes small variations from its yaw, and places the resulting local parts by
 * position, yaw and scale. Shadow is a separate lookup by kind that yields a ground disc under the
 * same transform. The two switches and the builders' dimensions are kept in step by hand, and in
 * both an unlisted kind falls through to the street lamp.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>Low-poly shapes for the roadside props, in each prop's own space (origin on the ground, +Z its facing).</summary>
internal static class SceneryModels
{
    private static readonly Color Bark = new(0.42f, 0.3f, 0.2f);
    private static readonly Color Leaves = new(0.2f, 0.48f, 0.2f);
    private static readonly Color LeavesLight = new(0.35f, 0.6f, 0.25f);
    private static readonly Color CactusGreen = new(0.3f, 0.55f, 0.3f);
    private static readonly Color Stone = new(0.55f, 0.53f, 0.5f);
    private static readonly Color DesertStone = new(0.72f, 0.5f, 0.35f);
    private static readonly Color Wood = new(0.6f, 0.45f, 0.3f);
    private static readonly Color Roof = new(0.62f, 0.2f, 0.16f);
    private static readonly Color Window = new(0.25f, 0.4f, 0.55f);
    private static readonly Color CanyonStone = new(0.7f, 0.36f, 0.22f);
    private static readonly Color CanyonBand = new(0.82f, 0.5f, 0.32f);
    private static readonly Color Hay = new(0.86f, 0.72f, 0.36f);
    private static readonly Color Steel = new(0.55f, 0.57f, 0.6f);
    private static readonly Color LampGlow = new(1f, 0.95f, 0.75f);
    /// <summary>
    /// Indexed by the variant 0..3 without a bounds check, so four entries are needed. The upper
    /// container takes the next paint, wrapping round: variant 3 puts the first colour on top of
    /// the last.
    /// </summary>
    private static readonly Color[] ContainerPaints =
        [new(0.75f, 0.2f, 0.16f), new(0.16f, 0.4f, 0.7f), new(0.2f, 0.55f, 0.32f), new(0.9f, 0.6f, 0.15f)];
    /// <summary>
    /// Also indexed directly by the variant, so it needs four entries; a fifth would not be picked.
    /// </summary>
    private static readonly Color[] Walls = [new(0.92f, 0.88f, 0.78f), new(0.85f, 0.75f, 0.6f), new(0.75f, 0.82f, 0.85f), new(0.95f, 0.95f, 0.95f)];

    public static IEnumerable<MeshPart> Prop(SceneryProp prop, SceneryStyle style)
    {
        // The look comes from the yaw rather than a random draw, so a prop looks the same on each
        // build. The mask keeps the low two bits, giving 0..3 even for a negative yaw. For
        // example, yaw 1.5 gives 10.5, cut to 10, and 10 & 3 is 2: a pine for a Tree, the third
        // wall colour for a House.
        var variant = (int)(prop.Yaw * 7f) & 3;
        // Wall colour and storeys share the variant, so in a town the second and fourth colours go
        // with two storeys and the other two with one.
        var local = prop.Kind switch
        {
            SceneryKind.Tree => variant % 2 == 0 ? Pine() : Broadleaf(),
            SceneryKind.Pine => Pine(),
            SceneryKind.Cactus => Cactus(),
            SceneryKind.House => House(Walls[variant], style == SceneryStyle.Town ? 1 + variant % 2 : 1),
            SceneryKind.Rock => Rock(style switch
            {
                SceneryStyle.Canyon => CanyonStone,
                SceneryStyle.Desert => DesertStone,
                _ => Stone,
            }),
            SceneryKind.Fence => Fence(),
            SceneryKind.HayBale => HayBale(),
            SceneryKind.Container => ContainerStack(variant),
            SceneryKind.Butte => Butte(),
            _ => StreetLamp(),
        };
        return local.Select(p => WorldParts.Place(p, prop.Position, prop.Yaw, prop.Scale));
    }

    /// <summary>The prop's soft shadow on the ground, in world space.</summary>
    public static MeshPart Shadow(SceneryProp prop)
    {
        // Sizes at scale 1 along the prop's X, Z and Y, somewhat wider than the model: the 2.44 by
        // 6.1 container gets 3.4 by 7. Change these when a builder's dimensions change.
        var (width, length, height) = prop.Kind switch
        {
            SceneryKind.Tree or SceneryKind.Pine => (4.2f, 4.2f, 5f),
            SceneryKind.HayBale => (2f, 2f, 1.4f),
            SceneryKind.Container => (3.4f, 7f, 5f),
            SceneryKind.Butte => (13f, 13f, 14f),
            SceneryKind.Cactus => (1.8f, 1.8f, 3f),
            SceneryKind.House => (8.6f, 7f, 4.5f),
            SceneryKind.Rock => (2.8f, 2.3f, 1f),
            SceneryKind.Fence => (0.7f, 4.6f, 1f),
            _ => (0.6f, 0.6f, 6f), // a street lamp
        };
        // The scale applies to all three sizes because Prop scales the whole model by it.
        var s = prop.Scale;
        return BlobShadows.Disc(prop.Position, prop.Yaw, width * s, length * s, height * s);
    }

    /// <summary>
    /// The position is the shape's centre, so a part standing on the ground has y at half its
    /// height.
    /// </summary>
    private static MeshPart P(PrimitiveType shape, float x, float y, float z, float w, float h, float l, Color c) =>
        new(shape, new Vector3(x, y, z), new Vector3(w, h, l), c);

    private static MeshPart[] Pine() =>
    [
        P(PrimitiveType.Cylinder, 0, 1f, 0, 0.35f, 2f, 0.35f, Bark),
        P(PrimitiveType.Cone, 0, 3.2f, 0, 3.2f, 3.2f, 3.2f, Leaves),
        P(PrimitiveType.Cone, 0, 4.9f, 0, 2.2f, 2.4f, 2.2f, Leaves),
    ];

    /// <summary>
    /// The trunk ends at 2.4, inside the main crown, which starts at 2.1, so no gap shows between
    /// them.
    /// </summary>
    private static MeshPart[] Broadleaf() =>
    [
        P(PrimitiveType.Cylinder, 0, 1.2f, 0, 0.4f, 2.4f, 0.4f, Bark),
        P(PrimitiveType.Sphere, 0, 3.6f, 0, 3.6f, 3.0f, 3.6f, LeavesLight),
        P(PrimitiveType.Sphere, 0.6f, 4.5f, 0.3f, 2.2f, 2f, 2.2f, LeavesLight),
    ];

    /// <summary>
    /// Each arm is a stub that starts inside the trunk and an upright that overlaps the stub's
    /// outer end. The right stub runs from x 0.2 to 0.9, while the trunk's radius is 0.275. The
    /// flattened sphere rounds off the trunk's top.
    /// </summary>
    private static MeshPart[] Cactus() =>
    [
        P(PrimitiveType.Cylinder, 0, 1.5f, 0, 0.55f, 3f, 0.55f, CactusGreen),
        P(PrimitiveType.Sphere, 0, 3f, 0, 0.55f, 0.4f, 0.55f, CactusGreen),
        P(PrimitiveType.Cylinder, 0.55f, 1.3f, 0, 0.7f, 0.3f, 0.3f, CactusGreen),
        P(PrimitiveType.Cylinder, 0.8f, 1.9f, 0, 0.35f, 1.1f, 0.35f, CactusGreen),
        P(PrimitiveType.Cylinder, -0.5f, 1.8f, 0, 0.6f, 0.28f, 0.28f, CactusGreen),
        P(PrimitiveType.Cylinder, -0.72f, 2.2f, 0, 0.3f, 0.8f, 0.3f, CactusGreen),
    ];

    private static MeshPart[] House(Color wall, int storeys)
    {
        // Height of the eaves; the roof, chimney and upper windows hang from it. With one storey
        // the upper windows land at 3.2 - 1.3 = 1.9, exactly on the lower pair, so only one row
        // shows; with two they sit at 5.1.
        var h = 3.2f * storeys;
        // The front roof wedge is the back one turned by 180, and the two overlap by 0.1 at the
        // ridge. Door and windows stand 0.035 out from the wall face at z 2.75, which keeps them
        // visible.
        return
        [
            P(PrimitiveType.Box, 0, h / 2f, 0, 7f, h, 5.5f, wall),
            new(PrimitiveType.Wedge, new Vector3(0, h + 0.7f, 1.4f), new Vector3(7.4f, 1.4f, 2.9f), new Vector3(0, 180, 0), Roof),
            new(PrimitiveType.Wedge, new Vector3(0, h + 0.7f, -1.4f), new Vector3(7.4f, 1.4f, 2.9f), Roof),
            P(PrimitiveType.Box, 0, 1.1f, 2.76f, 1.1f, 2.1f, 0.05f, Wood),
            P(PrimitiveType.Box, -2.2f, 1.9f, 2.76f, 1.3f, 1f, 0.05f, Window),
            P(PrimitiveType.Box, 2.2f, 1.9f, 2.76f, 1.3f, 1f, 0.05f, Window),
            P(PrimitiveType.Box, -2.2f, h - 1.3f, 2.76f, 1.3f, 1f, 0.05f, Window),
            P(PrimitiveType.Box, 2.2f, h - 1.3f, 2.76f, 1.3f, 1f, 0.05f, Window),
            P(PrimitiveType.Box, 2.2f, h + 1.4f, -0.8f, 0.6f, 1.4f, 0.6f, new Color(0.5f, 0.3f, 0.25f)),
        ];
    }

    /// <summary>
    /// The size is given before the roll of 90 that lays the cylinder along X: 1.4 is the diameter
    /// and 1.5 the length. The centre height of 0.7 is the radius, so the two change together.
    /// </summary>
    private static MeshPart[] HayBale() =>
    [
        new(PrimitiveType.Cylinder, new Vector3(0, 0.7f, 0), new Vector3(1.4f, 1.5f, 1.4f), new Vector3(0, 0, 90), Hay),
    ];

    // Two boxes high; each container's top stands a little under the next one's floor so the faces never meet.
    private static MeshPart[] ContainerStack(int variant) =>
    [
        P(PrimitiveType.Box, 0, 1.3f, 0, 2.44f, 2.6f, 6.1f, ContainerPaints[variant]),
        P(PrimitiveType.Box, 0, 3.93f, 0, 2.44f, 2.6f, 6.1f, ContainerPaints[(variant + 1) % 4]),
    ];

    /// <summary>
    /// Three stacked tiers that meet exactly: 0 to 8, 8 to 9.2 and 9.2 to 14. A change to one
    /// tier's height moves the centres of those above.
    /// </summary>
    private static MeshPart[] Butte() =>
    [
        P(PrimitiveType.Cylinder, 0, 4f, 0, 11f, 8f, 9f, CanyonStone),
        P(PrimitiveType.Cylinder, 0, 8.6f, 0, 9.6f, 1.2f, 7.8f, CanyonBand),
        P(PrimitiveType.Cylinder, 0.5f, 11.6f, 0.3f, 8.4f, 4.8f, 6.8f, CanyonStone),
    ];

    /// <summary>Where a street lamp's head hangs, in the lamp's own space.</summary>
    public static readonly Vector3 LampHead = new(0, 5.8f, 1.35f);

    // The arm leans out over the shoulder, toward the road the lamp faces.
    private static MeshPart[] StreetLamp() =>
    [
        P(PrimitiveType.Cylinder, 0, 3f, 0, 0.16f, 6f, 0.16f, Steel),
        P(PrimitiveType.Box, 0, 5.95f, 0.7f, 0.1f, 0.1f, 1.5f, Steel),
        P(PrimitiveType.Box, 0, 5.85f, 1.35f, 0.34f, 0.1f, 0.6f, LampGlow) with { glow = true },
    ];

    /// <summary>
    /// Both spheres are sunk into the ground, by 0.3 and 0.15, so that they don't balance on a
    /// point.
    /// </summary>
    private static MeshPart[] Rock(Color stone) =>
    [
        P(PrimitiveType.Sphere, 0, 0.35f, 0, 2.2f, 1.3f, 1.7f, stone),
        P(PrimitiveType.Sphere, 0.8f, 0.25f, 0.5f, 1.1f, 0.8f, 1f, stone),
    ];

    /// <summary>
    /// Runs along Z. The rails are thinner than the posts and pass through them, ending 0.03 beyond
    /// the outer ones.
    /// </summary>
    private static MeshPart[] Fence() =>
    [
        P(PrimitiveType.Box, 0, 0.6f, -2f, 0.14f, 1.2f, 0.14f, Wood),
        P(PrimitiveType.Box, 0, 0.6f, 0f, 0.14f, 1.2f, 0.14f, Wood),
        P(PrimitiveType.Box, 0, 0.6f, 2f, 0.14f, 1.2f, 0.14f, Wood),
        P(PrimitiveType.Box, 0, 0.95f, 0, 0.06f, 0.12f, 4.2f, Wood),
        P(PrimitiveType.Box, 0, 0.5f, 0, 0.06f, 0.12f, 4.2f, Wood),
    ];

}
