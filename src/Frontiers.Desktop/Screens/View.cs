using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// One screen element: builds its widgets from the theme, and each frame brings them in line with
/// the screen model it shows. Views are rebuilt whenever the interface scale changes.
/// </summary>
public abstract class View
{
    public Widget root { get; protected set; } = null!;

    /// <summary>Raised when a view added widgets after its build (rows of a list), so their tooltips are found.</summary>
    public static event Action? widgetsAdded;

    protected static void WidgetsAdded() => widgetsAdded?.Invoke();

    /// <summary>
    /// Whether the view stays inside the safe area when the safe-zone setting is on; views placed on
    /// the map or at the pointer, and the curtain, follow what they point at instead.
    /// </summary>
    public virtual bool keepsToSafeArea => true;

    public abstract void Build(UiTheme t);

    public abstract void Sync(UiTheme t);

    /// <summary>Writes what a scripted run checks of this view and its model cannot tell (nothing, for most views).</summary>
    public virtual void WriteDump(System.Text.Json.Utf8JsonWriter w)
    {
    }

    /// <summary>Eases a dialog's scale in and out like a pop.</summary>
    protected static float PopScale(float openness) => Tween.Evaluate(Ease.OutBack, Math.Clamp(openness, 0f, 1f)) * 0.25f + 0.75f * openness;
}
