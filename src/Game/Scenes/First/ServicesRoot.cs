using Flatbed.Engine.Core;
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game.Scenes.First;

/// <summary>
/// The first scene's long-lived object: the hub and its companions, kept through every scene load, and the
/// canvas that the services' pages draw on, above every scene's own pages.
/// </summary>
public sealed class ServicesRoot
{
    public const int PagesOrder = 100;

    private ServicesRoot(GameObject owner, AdManager hub, Transform canvas)
    {
        Owner = owner;
        Hub = hub;
        Canvas = canvas;
    }

    public GameObject Owner { get; }
    public AdManager Hub { get; }
    public Transform Canvas { get; }

    public static ServicesRoot Create()
    {
        var owner = new GameObject("Services");
        owner.AddComponent<KeepAlive>();
        var hub = owner.AddComponent<AdManager>();
        var canvas = Engine.UI.Canvas.Create("ServicesCanvas", PagesOrder).transform;
        canvas.SetParent(owner.transform, false);
        return new ServicesRoot(owner, hub, canvas);
    }

    /// <summary>Adds a service component to the long-lived object.</summary>
    public T Add<T>(Action<T>? configure = null) where T : Behaviour, new() => Owner.AddComponent(configure);
}
