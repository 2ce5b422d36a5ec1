namespace Frontiers.Ui;

/// <summary>A run of a history row's text: plain words, a nation (drawn in its colour, clickable), or another parameter (bold).</summary>
public readonly record struct HistoryLogPiece(string text, Nation? nation, bool bold);
