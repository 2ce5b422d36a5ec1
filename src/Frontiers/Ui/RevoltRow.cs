namespace Frontiers.Ui;

/// <summary>One row of the revolt screen: a city, and the link to the fallen nation it can bring back.</summary>
public sealed record RevoltRow(City city, NationLink link);
