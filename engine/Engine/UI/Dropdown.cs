using System.Numerics;
using Engine.Visuals;

namespace Engine.UI;

/// <summary>
/// A choice among text options. The caption shows the chosen one; a click opens a list of the options over
/// everything else on the canvas, and a click on an option chooses it (a click beside the list closes it).
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    [Serialized] private int _value;
    [Serialized] private Text? _caption;
    private Entity? _list;
    private Entity? _blocker;

    /// <summary>The options; after changing them, <see cref="RefreshShownValue"/> shows the current one.</summary>
    [field: Serialized]
    public List<string> Options { get; private set; } = new();

    [field: Serialized]
    public EngineEvent<int> OnValueChanged { get; private set; } = new();

    public Text? CaptionText
    {
        get => _caption;
        set
        {
            _caption = value;
            RefreshShownValue();
        }
    }

    /// <summary>Height of one option in the opened list, in canvas pixels.</summary>
    [field: Serialized]
    public float ItemHeight { get; set; } = 30f;

    [field: Serialized]
    public Color ListColor { get; set; } = new(0.15f, 0.15f, 0.18f, 0.95f);

    [field: Serialized]
    public Color TextColor { get; set; } = Color.White;

    public bool IsExpanded => _list is not null;

    /// <summary>The chosen index, kept within the options (0 when there are none); raises <see cref="OnValueChanged"/> only on a change.</summary>
    public int Value
    {
        get => _value;
        set
        {
            var previous = _value;
            SetValueWithoutNotify(value);
            if (_value != previous)
                OnValueChanged.Invoke(_value);
        }
    }

    public void SetValueWithoutNotify(int value)
    {
        _value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (_caption is not null)
            _caption.Value = _value < Options.Count ? Options[_value] : string.Empty;
    }

    public void OnPointerClick(in PointerEvent e)
    {
        if (Interactable && IsLive)
            Show();
    }

    /// <summary>Opens the option list under the dropdown.</summary>
    public void Show()
    {
        if (IsExpanded || Entity.Get<RectTransform>() is not { } own || own.Canvas is not { } canvas)
            return;
        var canvasNode = canvas.Node;
        _blocker = new Entity("Dropdown Blocker", canvasNode);
        var blockerRect = _blocker.Add<RectTransform>();
        blockerRect.Placement = RectPlacement.Stretched;
        _blocker.Add<Image>().Color = Color.Clear;
        _blocker.Add<DropdownChoice>().Bind(this, -1);

        _list = new Entity("Dropdown List", canvasNode);
        var listRect = _list.Add<RectTransform>();
        listRect.Placement = new RectPlacement(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var area = own.Rect;
        var height = ItemHeight * Options.Count;
        // Below the dropdown, or above it when the canvas ends first.
        var bottom = area.Bottom - height >= 0f ? area.Bottom - height : area.Top;
        listRect.FitTo(new Rect(area.Left, bottom, area.Width, height));
        _list.Add<Image>().Color = ListColor;
        for (var i = 0; i < Options.Count; i++)
        {
            var item = new Entity("Item " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), _list.Node);
            var itemRect = item.Add<RectTransform>();
            itemRect.Placement = new RectPlacement(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -ItemHeight * i), new Vector2(0, ItemHeight));
            var label = item.Add<Text>();
            label.Value = Options[i];
            label.Color = TextColor;
            label.FontSize = ItemHeight * 0.6f;
            item.Add<DropdownChoice>().Bind(this, i);
        }
    }

    public void Hide()
    {
        Close(ref _list);
        Close(ref _blocker);
    }

    internal void Choose(int index)
    {
        Hide();
        if (index >= 0)
            Value = index;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private static void Close(ref Entity? entity)
    {
        if (entity is not null && !entity.IsDestroyed)
        {
            entity.SetActive(false);
            Spawn.Destroy(entity);
        }
        entity = null;
    }
}

/// <summary>An option of an opened dropdown list, or with index -1 the blocker beside it that closes the list.</summary>
internal sealed class DropdownChoice : Component, IPointerClickHandler
{
    private Dropdown? _dropdown;
    private int _index;

    public void Bind(Dropdown dropdown, int index)
    {
        _dropdown = dropdown;
        _index = index;
    }

    public void OnPointerClick(in PointerEvent e) => _dropdown?.Choose(_index);
}
