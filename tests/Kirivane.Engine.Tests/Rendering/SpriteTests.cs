/*
 * Checks that sprites made from textures and shapes get the right size, texture coordinates and
 * bounds, and that renderers share a sprite's mesh. The sprite tests need no scene; the renderer
 * test builds its objects inside HeadlessHost and then submits them to a RenderList by hand.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Tests.Rendering;

public sealed class SpriteTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void TextureRegionBecomesAQuadInUnitsWithCoordinatesFromTheTopLeft()
    {
        var texture = new Texture(200, 100, new byte[200 * 100 * 4]);
        var sprite = Sprite.FromTexture(texture, new PixelRect(50, 25, 100, 50), pixelsPerUnit: 50, pivot: Vector2.Zero);

        var mesh = sprite.Mesh;

        Assert.Same(mesh, sprite.Mesh);
        Assert.Equal(2, MeshMeasure.Area(mesh), 4);
        Assert.Equal((Vector2.Zero, new Vector2(2, 1)), mesh.LocalBounds());
        var uvAt = Enumerable.Range(0, mesh.VertexCount).ToDictionary(i => mesh.Positions[i], i => mesh.Uvs![i]);
        // V grows downwards from the top of the picture, so the quad's lower left corner takes the
        // region's bottom edge: 50/200 = 0.25 across and (25 + 50)/100 = 0.75 down.
        Assert.Equal(new Vector2(0.25f, 0.75f), uvAt[new Vector2(0, 0)]);
        Assert.Equal(new Vector2(0.75f, 0.25f), uvAt[new Vector2(2, 1)]);
    }

    [Fact]
    public void WholeTextureSpriteFollowsAReplacedPicture()
    {
        var texture = new Texture(100, 100, new byte[100 * 100 * 4]);
        var sprite = Sprite.FromTexture(texture);
        // By default 100 pixels make one unit and the pivot is the centre, so the quad reaches
        // half a unit each way.
        Assert.Equal((new Vector2(-0.5f), new Vector2(0.5f)), sprite.Mesh.LocalBounds());

        texture.Replace(300, 100, new byte[300 * 100 * 4]);

        // Mesh is read again after Replace: 300 × 100 pixels now give 3 × 1 units, and the
        // coordinates still span the whole picture.
        Assert.Equal((new Vector2(-1.5f, -0.5f), new Vector2(1.5f, 0.5f)), sprite.Mesh.LocalBounds());
        Assert.Equal(new Vector2(1, 0), sprite.Mesh.Uvs![2]);
    }

    [Fact]
    public void BadTextureRegionsAreRefused()
    {
        var texture = new Texture(10, 10, new byte[400]);
        // The region would end at 5 + 10 = 15, past the texture's width of 10.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.FromTexture(texture, new PixelRect(5, 5, 10, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.FromTexture(texture, pixelsPerUnit: 0));
    }

    [Fact]
    public void RenderersShareTheSpritesMeshAndFlipAboutTheirOrigin()
    {
        var sprite = Sprite.FromShape(Shape.Create().Rect(new Vector2(1, 0.5f), new Vector2(2, 1)));
        SpriteRenderer? plain = null;
        SpriteRenderer? flipped = null;
        m_host.Build(() =>
        {
            plain = new SceneObject("plain").AddComponent<SpriteRenderer>();
            plain.Sprite = sprite;
            flipped = new SceneObject("flipped").AddComponent<SpriteRenderer>();
            flipped.Sprite = sprite;
            flipped.FlipX = true;
            flipped.FlipY = true;
            flipped.Transform.Position = new Vector3(10, 0, 4);
        });

        Assert.Equal(new Bounds(new Vector3(1, 0.5f, 0), new Vector3(2, 1, 0)), plain!.WorldBounds);
        // The shape spans 0 to 2 and 0 to 1, so flipping about the origin moves its centre from
        // (1, 0.5) to (−1, −0.5); the position then adds (10, 0, 4).
        Assert.Equal(new Bounds(new Vector3(9, -0.5f, 4), new Vector3(2, 1, 0)), flipped!.WorldBounds);

        var list = new RenderList();
        plain.Submit(list, plain.Transform.LocalToWorld);
        flipped.Submit(list, flipped.Transform.LocalToWorld);
        // Both commands hold one mesh instance, so a flip must not be written into the vertices:
        // it would turn the plain renderer's picture as well.
        Assert.Same(list.World[0].Mesh, list.World[1].Mesh);
        Assert.Equal(4, list.World[1].Depth);
    }
}
