using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

/// <summary>Painting a sprite ahead on a worker thread gives the picture painting at first use would, painted once.</summary>
public sealed class SpriteTests
{
    [Fact]
    public void APictureAskedForAheadIsPaintedOnceAndReadsAsPaintedOnDemand()
    {
        int paints = 0;
        Image Paint()
        {
            Interlocked.Increment(ref paints);
            var image = new Image(3, 2);
            image.SetPixel(1, 1, Color.White);
            return image;
        }

        var ahead = new Sprite("Ahead", Paint).PaintAhead();
        Assert.Same(ahead, ahead.PaintAhead());
        var image = ahead.Image;
        Assert.Same(image, ahead.Image);
        Assert.Equal(1, paints);
        Assert.Equal((3, 2), (ahead.Width, ahead.Height));
        Assert.Equal(new Sprite("OnDemand", Paint).Image.GetPixel(1, 1), image.GetPixel(1, 1));
    }
}
