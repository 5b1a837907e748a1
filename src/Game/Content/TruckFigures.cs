using System.Globalization;

namespace Flatbed.Game.Content;

public enum TruckFigure { Power, Torque, TopSpeed, Handling }

/// <summary>
/// What the truck page says a truck is: its power, torque, top speed and handling, each read off the tuning the
/// truck drives with.
/// </summary>
public sealed class TruckFigures
{
    public static readonly IReadOnlyList<TruckFigure> All = Enum.GetValues<TruckFigure>();

    // Newtons at the driven wheels per newton-metre of engine torque: first-gear reduction over the wheel's radius.
    private const float DriveRatio = 16f;
    private const float Gravity = 9.81f;

    // The weakest of the garage still shows a sliver of bar.
    private const float LeastBar = 0.2f;

    private readonly float[] _values;

    private TruckFigures(TruckTuning tuning)
    {
        Tuning = tuning;
        _values = [tuning.Horsepower, tuning.DriveForce / DriveRatio, tuning.TopSpeed, tuning.Cornering / Gravity];
    }

    public TruckTuning Tuning { get; }

    public float this[TruckFigure figure] => _values[(int)figure];

    public static TruckFigures Of(TruckDefinition truck) => new(TruckTuning.Of(truck));

    public static string Caption(TruckFigure figure) => figure switch
    {
        TruckFigure.Power => "POWER",
        TruckFigure.Torque => "TORQUE",
        TruckFigure.TopSpeed => "TOP SPEED",
        _ => "HANDLING",
    };

    public string Label(TruckFigure figure)
    {
        var value = this[figure];
        return figure switch
        {
            TruckFigure.Power => Invariant($"{value:0} HP"),
            // To the nearest ten: a brochure's figure, not the physics' decimals.
            TruckFigure.Torque => Invariant($"{MathF.Round(value / 10f) * 10f:0} Nm"),
            TruckFigure.TopSpeed => Invariant($"{value:0} km/h"),
            _ => Invariant($"{value:0.00} g"),
        };
    }

    public string WeightLabel => Invariant($"{Tuning.Mass / 1000f:0.0} t");

    /// <summary>
    /// How full each truck's bar of <paramref name="figure"/> is, 0..1, by garage index: the best of the garage fills
    /// it, the weakest shows <see cref="LeastBar"/>. Null entries (broken trucks) get an empty bar.
    /// </summary>
    public static float[] Bars(IReadOnlyList<TruckFigures?> garage, TruckFigure figure)
    {
        var known = garage.OfType<TruckFigures>().Select(f => f[figure]).ToArray();
        if (known.Length == 0) return new float[garage.Count];
        var (least, most) = (known.Min(), known.Max());
        return garage.Select(f => f is null ? 0f
            : most - least < 1e-6f ? 1f
            : LeastBar + (1f - LeastBar) * (f[figure] - least) / (most - least)).ToArray();
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
