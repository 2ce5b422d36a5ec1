using System.Text.Json;

namespace Frontiers.Desktop.Tests;

public class MapTextureTests
{
    /// <summary>
    /// While the world plays, the map's texture is sent only the parts that changed; after hundreds of
    /// such frames it must hold exactly the picture, cell for cell, whether the parts go straight
    /// through GL (the game's own path) or through MonoGame's SetData (where the first is not available).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_map_texture_holds_the_picture_after_many_frames_of_changed_parts(bool viaSetData)
    {
        using var s = new Scripted();
        if (viaSetData)
        {
            s.game.environment["FRONTIERS_UPLOAD_SETDATA"] = "1";
        }

        (int exit, string err) = s.RunOnMap(Scripted.RandomStart + """
            press faster
            press faster
            press faster
            press faster
            wait 400
            dump $DIR/played.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());

        JsonElement texture = s.Dump("played.json").GetProperty("mapTexture");
        Assert.Equal(!viaSetData, texture.GetProperty("direct").GetBoolean());
        Assert.True(texture.GetProperty("uploads").GetInt64() > 20, texture.ToString());
        Assert.Equal(0, texture.GetProperty("cellsUnlikePicture").GetInt64());
    }
}
