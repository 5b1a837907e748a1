using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Records;
using Flatbed.Game.Replays;
using Flatbed.Game.Scenes.InGame.Levels;

namespace Flatbed.Game.Scenes.InGame;

/// <summary>
/// Builds the ghost of the level's best run, whichever truck drove it: that truck's model and a copy of this
/// level's trailer and load, see-through and without a collider, moved by a <see cref="Ghost"/>. The best run's
/// replay is read on a worker while the level is built.
/// </summary>
internal sealed class GhostRig : Behaviour
{
    private static readonly Color Tint = new(0.7f, 0.9f, 1f, 0.4f);

    public GameContent content = null!;
    private Task<Replay?>? _best;

    // After the game manager's: the level is chosen by then.
    protected override void Awake()
    {
        if (ZRT_GameManager._instance is not { } manager || ReplayLibrary.Current.PathOf(LevelRecords.Current.For(manager.LevelNumber)?.Best?.Replay) is not { } path)
            return;
        ReplayLibrary.Current.Flush(); // the run just before may still be writing it
        _best = Task.Run(() => Read(path));
    }

    protected override void Start()
    {
        var best = _best?.GetAwaiter().GetResult();
        var trailer = TrailerTrigger._instance;
        if (best is null || trailer is null || content.FindTruck(best.Header.Truck - 1) is not { } truck) return;
        var goods = trailer.goodsToTransport.Select(g => g.transform).ToArray();
        if (best.Tracks.Count(t => t.Kind == TrackKind.Cargo) != goods.Length) return;

        var truckGhost = new GameObject("GhostTruck");
        TruckModel.Build(truck, truckGhost.transform);
        Tinted(truckGhost.transform);
        var parts = new List<Transform> { truckGhost.transform, Copy("GhostTrailer", trailer.truckTrailer.transform, goods) };
        parts.AddRange(goods.Select(g => Copy("Ghost" + g.name, g, [])));
        gameObject.AddComponent<Ghost>(g =>
        {
            g.best = best;
            g.parts = parts.ToArray();
        });
    }

    private static Replay? Read(string path)
    {
        try
        {
            var replay = ReplayFile.Load(path);
            // Poses from other levels or trucks would drive through another road.
            return replay.Header.ContentHash.AsSpan().SequenceEqual(ContentFingerprint.ContentHash) ? replay : null;
        }
        catch (ReplayFormatException e)
        {
            Log.Warning($"The best run's replay {path} can't be used for its ghost: {e.Message}.");
            return null;
        }
    }

    /// <summary>A still copy of what <paramref name="source"/> draws, apart from <paramref name="without"/> and its shadows.</summary>
    private static Transform Copy(string name, Transform source, Transform[] without)
    {
        var copy = new GameObject(name).transform;
        copy.SetPositionAndRotation(source.position, source.rotation);
        foreach (var r in source.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh is null || r.sharedMaterial.color.a < 0.999f || without.Any(w => r.transform == w || r.transform.IsChildOf(w))) continue;
            var part = new GameObject(r.gameObject.name, copy).transform;
            part.SetPositionAndRotation(r.transform.position, r.transform.rotation);
            part.localScale = r.transform.lossyScale;
            part.gameObject.AddComponent<MeshRenderer>(m =>
            {
                m.mesh = r.mesh;
                m.sharedMaterial = r.sharedMaterial;
            });
        }
        Tinted(copy);
        return copy;
    }

    // Out of the camera's way too: the view never pulls in for something that isn't there.
    private static void Tinted(Transform root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            r.gameObject.layer = PhysicsWorld.IgnoreRaycastLayer;
            var c = r.sharedMaterial.color;
            r.sharedMaterial = new Material(r.sharedMaterial) { color = new Color(c.r * Tint.r, c.g * Tint.g, c.b * Tint.b, Tint.a) };
        }
    }
}
