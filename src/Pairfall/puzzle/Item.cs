using System.Globalization;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Puzzle;

/// <summary>
/// The tile of one cell for the board's whole life. Only its value, face and shown flag change; the cell never does.
/// </summary>
public sealed class Item : Component
{
    private SceneObject? _graphic;
    private SpriteDisplay? _block;
    private SpriteDisplay? _icon;
    private TextLabel? _text;
    private TextLabel? _mark;
    private int _value;
    private int _row;
    private int _col;
    private int _index;
    private bool _show = true;
    private CellGrid? _cells;

    /// <summary>Hands the tile its visuals; the tile template calls this when it builds a tile.</summary>
    internal void Bind(SceneObject? graphic, SpriteDisplay? block, SpriteDisplay? icon, TextLabel? text, TextLabel? mark = null)
    {
        _mark = mark;
        _graphic = graphic;
        _block = block;
        _icon = icon;
        _text = text;
    }

    /// <summary>Makes the tile write its value and shown flag to its cell of the board's grid from now on.</summary>
    internal void Attach(CellGrid cells)
    {
        _cells = cells;
        Mirror();
    }

    internal CellGrid? Cells => _cells;

    public int Row
    {
        get => _row;
        set => _row = value;
    }

    public int Col
    {
        get => _col;
        set => _col = value;
    }

    public int Index
    {
        get => _index;
        set
        {
            _index = value;
            Mirror();
            UpdateName();
        }
    }

    public int Value
    {
        get => _value;
        set
        {
            _value = value;
            if (_cells != null && _index < _cells.Count) _cells.SetValue(_index, value);
            text = value.ToString(CultureInfo.InvariantCulture);
            UpdateName();
        }
    }

    public bool IsShow => _show;
    public bool IsHide => !_show;

    public Point Point => new(_row, _col);

    // Lower-case as the scene binds it: it only writes the label.
    public string text
    {
        set
        {
            if (_text != null) _text.Text = value;
        }
    }

    public Sprite? Block
    {
        set
        {
            if (_block != null) _block.Picture = value;
        }
    }

    public Sprite? Icon
    {
        get => _icon?.Picture;
        set
        {
            if (_icon != null) _icon.Picture = value;
        }
    }

    internal SceneObject? Graphic => _graphic;
    /// <summary>The symbol in the face's corner that the face marks setting shows.</summary>
    internal TextLabel? Mark => _mark;
    internal SpriteDisplay? BlockDisplay => _block;
    internal SpriteDisplay? IconDisplay => _icon;
    internal string LabelText => _text?.Text ?? "";

    public void Show()
    {
        _graphic?.SetActive(true);
        _show = true;
        if (_cells != null && _index < _cells.Count) _cells.SetShown(_index, true);
    }

    public void Hide()
    {
        _graphic?.SetActive(false);
        _show = false;
        if (_cells != null && _index < _cells.Count) _cells.SetShown(_index, false);
    }

    private void Mirror()
    {
        if (_cells == null || _index >= _cells.Count) return;
        _cells.SetValue(_index, _value);
        _cells.SetShown(_index, _show);
    }

    public void UpdateName() =>
        Owner.Name = "Item_" + _index.ToString(CultureInfo.InvariantCulture) + "_" + _value.ToString(CultureInfo.InvariantCulture);
}
