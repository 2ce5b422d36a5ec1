using Frontiers.Audio;
using Frontiers.Setup;

namespace Frontiers.Ui;

/// <summary>What the inputs do for the area painter: brush strokes, Alt for the masks, the pipette and the painting sounds.</summary>
public sealed partial class Inputs
{
    /// <summary>
    /// The painter's brush strokes while the left button, pressed over the map, is held there: not
    /// with Alt (the pipette), a second touch or a touch-screen mask toggle.
    /// </summary>
    private void PaintWhileHeld()
    {
        if (!_inputsEnabled || AreaPainter.Instance is not AreaPainter painter || !painter.IsPainting())
        {
            return;
        }

        if (inputs.leftClick.inProgress && !_pressOverUI && !inputs.secondTouch.inProgress && !isPressingAlt()
            && clickTarget == ClickTarget.Map && !(DoubleToggleManager.Instance?.MaskToggleIsActive() ?? false))
        {
            painter.Paint(mouseWorldPosition);
        }
    }

    private static void OnAltDown() => AreaPainter.Instance?.SetAlt(true);

    private static void OnAltUp() => AreaPainter.Instance?.SetAlt(DoubleToggleManager.Instance?.MaskToggleIsActive() ?? false);

    /// <summary>Sounds only: the pipette's click with the terrain tool and Alt, the brush when a stroke starts.</summary>
    private void OnLeftClickStarted()
    {
        RecheckAfterFocus();
        if (AreaPainter.Instance is not AreaPainter painter || clickTarget == ClickTarget.UI)
        {
            return;
        }

        if (painter.IsPaintingTerrain() && isPressingAlt())
        {
            UISounds.PlaySmallButtonClick();
        }
        else if (painter.IsPainting() && !isPressingAlt() && clickTarget == ClickTarget.Map)
        {
            UISounds.PlayBrushSound();
        }
    }

    /// <summary>The terrain pipette: with the terrain tool a right click makes the clicked tile's terrain the paint.</summary>
    private static bool PickTerrain(LandTile tile)
    {
        if (AreaPainter.Instance is not AreaPainter painter || !painter.IsPaintingTerrain())
        {
            return false;
        }

        painter.SetNewTerrain(tile.type, true);
        painter.ClearMaskTerrain();
        UISounds.PlayBrushSound();
        return true;
    }
}
