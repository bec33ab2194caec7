using System.Numerics;
using Ostrowen.Engine.UI;

namespace Ostrowen.Engine.Tests.UI;

public class NineSliceTests
{
    [Fact]
    public void Borders_wider_than_the_rectangle_shrink_together_so_only_the_corners_remain()
    {
        var cells = new NineSliceCell[9];
        int count = NineSlice.Cells(new Rect(0, 0, 30, 60), new Rect(0, 0, 64, 64), new RectOffset(24, 24, 24, 24), Vector2.One, cells);

        // 48 units of border in 30 wide: each side gets 15; the 60 high keeps its 24s and a 12 middle row.
        Assert.Equal(6, count);
        Assert.Equal(new Rect(0, 0, 15, 24), cells[0].Destination);
        Assert.Equal(new Rect(15, 0, 15, 24), cells[1].Destination);
        Assert.Equal(new Rect(0, 24, 15, 12), cells[2].Destination);
        Assert.Equal(new Rect(0, 24, 24, 16), cells[2].Source); // the left edge's middle texture rows
        Assert.Equal(new Rect(15, 36, 15, 24), cells[5].Destination);
        Assert.Equal(new Rect(40, 0, 24, 24), cells[5].Source);
    }
}
