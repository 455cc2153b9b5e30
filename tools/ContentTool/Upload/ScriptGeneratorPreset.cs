using System.Globalization;

namespace Varnhold;

/// <summary>The header of generated code files: the date made and the holder of the rights.</summary>
public sealed class ScriptGeneratorPreset
{
    public string m_DeveloperName = "";

    /// <summary>Five comment lines, each ended by a line feed.</summary>
    public string GetHeader(DateTime today) =>
        "//\n"
        + "// Created on " + today.ToString("ddd MMM dd yyyy", CultureInfo.InvariantCulture) + "\n"
        + "//\n"
        + $"// Copyright (c) {today.Year.ToString(CultureInfo.InvariantCulture)} {m_DeveloperName}. All rights reserved.\n"
        + "//\n";
}
