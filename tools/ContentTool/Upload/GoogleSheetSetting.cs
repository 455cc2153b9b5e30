namespace Varnhold;

/// <summary>Part of the online-sheet tools, which this build does not have; kept so the tools' shape is whole.</summary>
public sealed class GoogleSheetSetting { }
