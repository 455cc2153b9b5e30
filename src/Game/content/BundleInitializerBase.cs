namespace Varnhold;

/// <summary>Base of the components that put bundle content on a template object when it is created.</summary>
public abstract class BundleInitializerBase : SBehaviour
{
    public const string kEDITOR_RESOURCES_PATH = "Assets/Editor Default Resources/";
    public const string kASSET_EXTENSION = ".asset";
    public const string kPNG_EXTENSION = ".png";

    /// <summary>Its work is done once: it only switches itself off.</summary>
    public override void DisposeObject() => enabled = false;

    /// <summary>The asset's path for the editor's template tools; the game has none.</summary>
    public virtual string GetSimplePath(object asset, bool isRemoveExtension) => "";
}
