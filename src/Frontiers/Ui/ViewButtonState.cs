namespace Frontiers.Ui;

/// <summary>How a map-view button looks: off, switched on while another view is drawn, or the view drawn.</summary>
public enum ViewButtonState
{
    Off = 0,
    Waiting = 1,
    Drawn = 2,
}
