using System.Numerics;
using Flatbed.Engine.Desktop;

namespace Flatbed.Engine.Tests.Desktop;

public class GroundTilesTests
{
    [Theory]
    // centre x, z, yaw, half size → tiles of 128 m touched
    [InlineData(64, 64, 0, 60, 0, 0, 0, 0)]          // well inside one tile
    [InlineData(64, 64, 45, 60, -1, -1, 1, 1)]       // turned, the corners reach 85 m out
    [InlineData(130, -10, 0, 60, 0, -1, 1, 0)]       // over a corner where four tiles meet
    [InlineData(64, 64, 180, 60, 0, 0, 0, 0)]        // a half turn reaches as far as none
    [InlineData(-64, -64, 90, 63.9, -1, -1, -1, -1)] // a quarter turn as well
    public void AViewTouchesEveryTileUnderItsTurnedSquare(float x, float z, float yaw, float half, int minX, int minZ, int maxX, int maxZ)
    {
        Assert.Equal((minX, minZ, maxX, maxZ), GroundTiles.Covering(new Vector2(x, z), yaw, half));
    }
}
