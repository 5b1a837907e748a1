/*
 * Numbers the stages of a passenger explicitly, with None as the zero default.
 */
namespace Flatbed.Game.World;

public enum ePassengerState
{
    None = 0,
    Pickup = 1,
    Drop = 2,
    Oncar = 3,
}
