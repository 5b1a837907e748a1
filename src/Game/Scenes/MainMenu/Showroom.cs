/*
 * Sets up the menu's 3D scene in one call: lighting first, then the camera, the landscape merged
 * into one mesh, and the turntable with its trucks. The landscape parts are generated from a fixed
 * random seed, so the scenery has the same layout on each build. The models are children of the
 * turntable and move with it. The returned array keeps the indices of the truck list, so a caller
 * can switch models by the same number.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;
using Flatbed.Game.Frontend;
using Flatbed.Game.Scenes.InGame.Levels;

namespace Flatbed.Game.Scenes.MainMenu;

/// <summary>The menu's 3D backdrop: sky, light, grass, hills and trees, and the turntable carrying one model per truck.</summary>
public static class Showroom
{
    private static readonly Color Grass = Color.FromHex("#7DB35E"), Hill = Color.FromHex("#5E9A4E"), Leaf = Color.FromHex("#3F8A48"),
        Trunk = Color.FromHex("#7A5535"), Disc = Color.FromHex("#3A4150"), Ring = Color.FromHex("#F39A2B"), Apron = Color.FromHex("#C9C3B5");

    /// <summary>Builds the backdrop; returns the truck models by garage index, only the first one showing (an unavailable truck has an empty place).</summary>
    public static GameObject[] Build(IReadOnlyList<TruckDefinition?> trucks)
    {
        new SceneLighting(new SkyMaterial("Menu sky", Color.FromHex("#2F78D0"), Color.FromHex("#F6E2C0"), Grass),
            Color.FromHex("#E8E4D4"), 0.006f, new Color(0.50f, 0.53f, 0.60f), new Color(0.34f, 0.31f, 0.25f),
            new Vector3(42, -30, 0), new Color(1f, 0.92f, 0.78f)).Apply();

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(11.5f, 5.6f, 13.5f);
        // The aim point lies beside the turntable's centre at the origin, so the trucks stand to
        // one side of the picture.
        camera.transform.LookAt(new Vector3(1.1f, 1.4f, -0.95f));
        camera.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 42;
            c.farClipPlane = 500;
        });

        var scenery = new GameObject("Scenery");
        scenery.AddComponent<MeshRenderer>(r => r.mesh = Mesh.Combine([.. Landscape()]));

        var table = new GameObject("Turntable");
        // The disc's top is at 0.16 + 0.13 = 0.29 and the ring's at 0.24, so the wider ring shows
        // as a rim 0.25 wide around it.
        table.AddComponent<MeshRenderer>(r => r.mesh = Mesh.Combine(
            new MeshPart(PrimitiveType.Cylinder, new(0, 0.12f, 0), new(11.5f, 0.24f, 11.5f), Ring),
            new MeshPart(PrimitiveType.Cylinder, new(0, 0.16f, 0), new(11f, 0.26f, 11f), Disc)));
        table.AddComponent<Turntable>();
        var models = new GameObject[trucks.Count];
        for (var i = 0; i < trucks.Count; i++)
        {
            // A missing truck still gets an empty object, so the array holds no nulls and any
            // index can be shown or hidden alike.
            if (trucks[i] is { } truck)
            {
                models[i] = TruckModel.Build(truck, table.transform).root;
                models[i].name = truck.Name;
                // The height of 0.3 puts the model's origin just above the disc's top at 0.29.
                models[i].transform.localPosition = new Vector3(0, 0.3f, 0.3f);
            }
            else models[i] = new GameObject($"Truck {i + 1} (unavailable)", table.transform);
            models[i].SetActive(i == 0);
        }
        return models;
    }

    private static IEnumerable<MeshPart> Landscape()
    {
        yield return new MeshPart(PrimitiveType.Plane, Vector3.Zero, new(900, 1, 900), Grass);
        yield return new MeshPart(PrimitiveType.Cylinder, new(0, 0.02f, 0), new(17, 0.04f, 17), Apron);
        // The draws below share this one sequence, so adding, removing or reordering one changes
        // all the scenery after it.
        var rnd = new Random(11);
        for (var i = 0; i < 14; i++)
        {
            // Each hill has a sector of about 0.449 radians and shifts by less than 0.3 within it,
            // so the ring stays evenly filled.
            var angle = i / 14f * MathF.Tau + rnd.NextSingle() * 0.3f;
            var d = 140 + rnd.NextSingle() * 80;
            var size = 60 + rnd.NextSingle() * 70;
            // The centre is sunk so that only a low cap shows: at size 100 it lies 28 below ground
            // with a half height of 40, leaving 12 visible.
            yield return new MeshPart(PrimitiveType.Sphere, new(MathF.Cos(angle) * d, -size * 0.28f, MathF.Sin(angle) * d),
                new(size * 1.6f, size * 0.8f, size), Hill);
        }
        for (var i = 0; i < 46; i++)
        {
            var angle = rnd.NextSingle() * MathF.Tau;
            // The nearest tree is 22 out, beyond the apron's radius of 8.5 and the camera's
            // distance of about 17.7, so none stands between camera and trucks.
            var d = 22 + rnd.NextSingle() * 60;
            var p = new Vector3(MathF.Cos(angle) * d, 0, MathF.Sin(angle) * d);
            var h = 4 + rnd.NextSingle() * 4;
            yield return new MeshPart(PrimitiveType.Cylinder, p + new Vector3(0, h * 0.2f, 0), new(0.5f, h * 0.4f, 0.5f), Trunk);
            // The cone overlaps the trunk to leave no gap: at h = 5 the trunk ends at 2 and the
            // cone runs from 1.1 to 5.1.
            yield return new MeshPart(PrimitiveType.Cone, p + new Vector3(0, h * 0.62f, 0), new(h * 0.55f, h * 0.8f, h * 0.55f), Leaf);
        }
    }
}
