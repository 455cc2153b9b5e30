using Engine;

namespace Varnhold;

/// <summary>
/// The import optimisation list of the editor ("OptimizationSetting" among the built-in resources). This build
/// imports no assets, so no asset is ever one to optimise.
/// </summary>
public sealed class OptimizationSetting
{
    public const string kNAME = "OptimizationSetting";

    public List<OptimizationData> m_ListOfData = new();

    /// <summary>The stored list, or an empty one when the resource is missing.</summary>
    public static OptimizationSetting Instance => Settings.Load<OptimizationSetting>(kNAME) ?? new OptimizationSetting();

    public List<OptimizationData> GetDatas() => m_ListOfData;

    public bool IsOptimizationAsset(OptimizationData.kTYPE type, string path) => false;

    public OptimizationData.kTYPE GetOptimizationType(string path) => OptimizationData.kTYPE.None;
}
