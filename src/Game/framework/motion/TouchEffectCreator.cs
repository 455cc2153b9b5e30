using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>Spawns a pooled effect on its canvas wherever a finger is lifted.</summary>
public class TouchEffectCreator : SBehaviour
{
    public Canvas? m_EffectCanvas;
    public UIBaseTouchEffect? m_TouchEffectPrefab;
    public int m_TouchEffectCount = 12;

    /// <summary>Half the device screen in pixels: screen points are measured from the corner, the canvas from its centre.</summary>
    public readonly Vector2 kSCREEN_TO_CANVASSPACE = new Vector2(Screen.width, Screen.height) * 0.5f;

    /// <summary>Template-reset hook: the effects appear on the canvas this component sits on.</summary>
    protected internal virtual void Reset() => m_EffectCanvas = GetComponent<Canvas>();

    protected override void Awake() => Initialization();

    public void Initialization()
    {
        if (m_TouchEffectPrefab == null)
        {
            Log.ErrorOnce($"{nameof(TouchEffectCreator)} on '{name}' has no touch effect template");
            return;
        }
        var template = m_TouchEffectPrefab.gameObject;
        PoolManager.Instance.Create<UIBaseTouchEffect>(parent => EngineObject.Instantiate(template, parent), m_TouchEffectCount);
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) || Input.touchCount > 0) OnTouchForBuild();
    }

    /// <summary>The pointer as the only touch, for a desktop build.</summary>
    protected virtual void OnTouchForEditor()
    {
        if (Input.GetMouseButtonUp(0))
        {
            var position = Input.mousePosition;
            CreateTouchEffect(ToCanvas(new Vector2(position.X, position.Y)));
        }
    }

    protected virtual void OnTouchForBuild()
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase == TouchPhase.Ended) CreateTouchEffect(ToCanvas(touch.position));
        }
    }

    Vector3 ToCanvas(Vector2 screenPosition)
    {
        var scale = m_EffectCanvas != null ? m_EffectCanvas.scaleFactor : 1f;
        if (scale <= 0) scale = 1f;
        var p = (screenPosition - kSCREEN_TO_CANVASSPACE) / scale;
        return UtilManager.Instance.ClampPositionWithScreenSize(new Vector3(p, 0));
    }

    protected virtual void CreateTouchEffect(Vector3 touchPosition)
    {
        if (m_EffectCanvas == null) return;
        var effect = PoolManager.Instance.Pop<UIBaseTouchEffect>(m_EffectCanvas.transform);
        if (effect == null)
        {
            // The restart empties every pool; build this one again.
            Initialization();
            effect = PoolManager.Instance.Pop<UIBaseTouchEffect>(m_EffectCanvas.transform);
            if (effect == null) return;
        }
        effect.CacheTransform.localPosition = new Vector3(touchPosition.X, touchPosition.Y, 0);
        effect.Show();
    }

    public override void DisposeObject() { }
}
