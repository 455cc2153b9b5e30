using Engine;
using Varnhold;

namespace Game.Tests.Story;

/// <summary>Stand-ins for the shop and the character popup, which other subsystems own: they write down what they hear.</summary>
abstract class ChoiceProbe : SUI
{
    public static readonly List<string> Heard = new();

    public override void Notify(Enum notice) => Heard.Add($"{GetType().Name} {notice}");

    /// <summary>Binds the stand-in's type and registers a template for it at <paramref name="path"/>.</summary>
    public static void Register<T>(string path) where T : ChoiceProbe =>
        TemplateCatalog.Register(path, staging => ScreenTemplate.CreateRoot<T>(staging, typeof(T).Name, new ScreenLayer(kTAG.PopupCanvas, 30)).gameObject);
}

sealed class ShopProbe : ChoiceProbe
{
    /// <summary>Whether the shop says it was opened for a hint.</summary>
    public static bool OpenForHint;

    public override bool IsValidCheck(Enum request) => request.ToString() == "HintBuy" && OpenForHint;
}

sealed class CharacterPopupProbe : ChoiceProbe;
