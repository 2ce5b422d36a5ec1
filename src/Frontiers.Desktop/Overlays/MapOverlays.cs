using Frontiers.Editor;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Frontiers.Desktop.Overlays;

/// <summary>
/// Everything drawn over the map and under the interface: the map's frame, large nation names, the
/// highlight markers, the city markers with their labels, the events' icons and effects, and the
/// painter's brush. Drawn in a few batches (frame, names, sprites, labels, effects), each on one
/// texture, culled to the screen.
/// </summary>
public sealed class MapOverlays : IDisposable
{
    private readonly SpriteBatch _batch;
    private readonly OverlayAtlas _atlas;
    private readonly OverlayCanvas _canvas;
    private readonly Action<City, CityLogic> _onCity;
    private readonly Action<BigNationName> _onName;
    private readonly Action<MapEffect> _onEffect;

    public readonly CityMarkers cities = new();
    public readonly NationNames names = new();
    public readonly MapEffects effects = new();

    public MapOverlays(GraphicsDevice device)
    {
        _batch = new SpriteBatch(device);
        _atlas = new OverlayAtlas(device, Frontiers.Ui.Art.ArtLibrary.builtIn);
        _canvas = new OverlayCanvas(_batch, _atlas);
        _onCity = (_, logic) => cities.Add(logic);
        _onName = names.Add;
        _onEffect = effects.OnEffect;
    }

    /// <summary>A new scene: forget the old one's markers and listen to the new one's.</summary>
    public void BindScene()
    {
        cities.Clear();
        names.Clear();
        effects.Clear();
        Events.citySpawned -= _onCity;
        Events.citySpawned += _onCity;
        BigNationName.created -= _onName;
        BigNationName.created += _onName;
        PopupCommands.effectCreated -= _onEffect;
        PopupCommands.effectCreated += _onEffect;
        if (Inputs.Instance is Inputs inputs)
        {
            inputs.markerTap = cities.Tap;
        }

        foreach (GameObject go in SceneManager.activeScene.rootObjects)
        {
            if (go.GetComponent<CityLogic>() is CityLogic l)
            {
                cities.Add(l);
            }

            if (go.GetComponent<BigNationName>() is BigNationName n)
            {
                names.Add(n);
            }
        }
    }

    /// <summary>Before the frame runs: which city dot the pointer is over.</summary>
    public void BeforeFrame(bool pointerFree)
    {
        if (CameraFollowZoom.Instance is not CameraFollowZoom cam || Inputs.Instance is not Inputs inputs)
        {
            return;
        }

        _canvas.Begin(cam, Factor(cam));
        System.Numerics.Vector2 p = inputs.devices.pointerPosition;
        cities.UpdateHover(_canvas, new XnaVector2(p.X, p.Y), pointerFree);
    }

    /// <summary>After the frame: the effects move on real time.</summary>
    public void AfterFrame(float realDeltaTime)
    {
        _canvas.time += realDeltaTime;
        effects.Step(realDeltaTime, cities.restless);
    }

    private static float Factor(CameraFollowZoom cam) => UiScale.Factor(cam.viewportSize.X, cam.viewportSize.Y, Settings.uiScale);

    public void Draw(CameraFollowZoom? cam)
    {
        if (cam is not null && Map.grid is null && TerrainEditor.Instance is TerrainEditor editor && TerrainEditor.grid is not null)
        {
            _canvas.Begin(cam, Factor(cam));
            _canvas.BeginSprites();
            MapFrame.Draw(_canvas, TerrainEditor.width, TerrainEditor.height);
            EditorBrushOutline.Draw(_canvas, editor);
            _canvas.End();
            return;
        }

        if (cam is null || Map.grid is null)
        {
            return;
        }

        _canvas.Begin(cam, Factor(cam));
        cities.Layout(_canvas);

        _canvas.BeginSprites();
        MapFrame.Draw(_canvas, Map.width, Map.height);
        _canvas.End();

        _canvas.BeginText();
        names.Draw(_canvas);
        _canvas.End();

        _canvas.BeginSprites();
        HighlightMarkers.Draw(_canvas);
        cities.DrawSprites(_canvas);
        _canvas.End();

        _canvas.BeginText();
        cities.DrawText(_canvas);
        _canvas.End();

        _canvas.BeginSprites();
        effects.Draw(_canvas);
        BrushOutline.Draw(_canvas);
        _canvas.End();
    }

    /// <summary>For the dump: the nation names drawn in the last frame.</summary>
    public void WriteDump(System.Text.Json.Utf8JsonWriter w) => names.WriteDump(w);

    public void Dispose()
    {
        Events.citySpawned -= _onCity;
        BigNationName.created -= _onName;
        PopupCommands.effectCreated -= _onEffect;
        cities.Dispose();
        names.Dispose();
        _atlas.Dispose();
        _batch.Dispose();
    }
}
