using System.Numerics;
using Toolkit.Controllers;

namespace Toolkit.Widgets;

/// <summary>
/// A tappable label. Its look follows the pages of its controller "button": "up", "down", "over",
/// "selectedOver", "disabled" and "selectedDisabled" (a selected button shows "down"). It plays a click sound,
/// can be a check box or radio button, and can select a page of another controller when selected.
/// </summary>
public class UiButton : UiLabel
{
    /// <summary>The name of the controller whose pages show the button's state.</summary>
    public const string StateController = "button";

    private bool _selected;
    private bool _down;
    private bool _over;
    private bool _disabled;
    private float _scaleBeforeDown = 1;
    private float _scaleYBeforeDown = 1;
    private Controller? _related;

    /// <summary>Gets the controller whose pages show the state, or null.</summary>
    public Controller? ButtonController { get; private set; }

    /// <summary>Gets or sets the behaviour on tap.</summary>
    public ButtonMode Mode { get; set; }

    /// <summary>Gets or sets the click sound (a <c>ui://</c> address); null uses the stage's default, empty plays none.</summary>
    public string? Sound { get; set; }

    /// <summary>Gets or sets the click sound's volume, 0 to 1.</summary>
    public float SoundVolume { get; set; } = 1;

    /// <summary>Gets or sets the effect shown while pressed.</summary>
    public ButtonDownEffect DownEffect { get; set; }

    /// <summary>
    /// Gets or sets the down effect's amount: the scale for <see cref="ButtonDownEffect.Scale"/>, the brightness
    /// (0 black, 1 unchanged) for <see cref="ButtonDownEffect.Dark"/>.
    /// </summary>
    public float DownEffectValue { get; set; } = 0.9f;

    /// <summary>Gets or sets whether a tap toggles (check) or sets (radio) the selected state.</summary>
    public bool ChangeStateOnClick { get; set; } = true;

    /// <summary>Gets whether the button is pressed.</summary>
    public bool IsDown => _down;

    /// <summary>Gets or sets the selected state of a check box or radio button.</summary>
    public bool Selected
    {
        get => _selected;
        set
        {
            if (_selected == value)
            {
                return;
            }

            _selected = value;
            RefreshState();
            if (value && _related is not null && RelatedPageId is { } id)
            {
                var i = _related.IndexOfPageId(id);
                if (i >= 0)
                {
                    _related.SelectedIndex = i;
                }
            }
        }
    }

    /// <summary>Gets or sets the controller whose page <see cref="RelatedPageId"/> is selected together with the button.</summary>
    public Controller? RelatedController
    {
        get => _related;
        set
        {
            if (_related is not null && _related.Parent is not null)
            {
                _related.OnChanged.Remove(OnRelatedChanged);
            }

            _related = value;
            if (value is not null && value.Parent is not null)
            {
                value.OnChanged.Add(OnRelatedChanged);
                OnRelatedChanged();
            }
        }
    }

    /// <summary>Gets or sets the page id of <see cref="RelatedController"/> that this button stands for.</summary>
    public string? RelatedPageId { get; set; }

    /// <summary>Gets or sets the grey look; with a "disabled" page that page is shown instead of drawing in grey.</summary>
    public override bool Grayed
    {
        get => ButtonController?.HasPage("disabled") == true ? _disabled : base.Grayed;
        set
        {
            if (ButtonController?.HasPage("disabled") == true)
            {
                if (_disabled != value)
                {
                    _disabled = value;
                    RefreshState();
                    UpdateGear(GearKind.Look);
                }
            }
            else
            {
                base.Grayed = value;
            }
        }
    }

    /// <inheritdoc />
    public override void BindParts()
    {
        base.BindParts();
        ButtonController = GetController(StateController);
        RefreshState();
    }

    /// <summary>Acts as if the button was tapped: changes the state as a tap would and raises the click event.</summary>
    public void FireClick()
    {
        PlayClickSound();
        ToggleOnClick();
        DispatchIfListened(UiEvents.Click);
    }

    internal override void OnTouchEvent(UiEventContext ctx)
    {
        base.OnTouchEvent(ctx);
        switch (ctx.Type)
        {
            case UiEvents.TouchBegin:
                _down = true;
                ApplyDownEffect(true);
                RefreshState();
                break;
            case UiEvents.TouchMove when _down && Stage is { IsClickCancelled: true }:
            case UiEvents.TouchEnd:
                // a drag or a scroll that took the touch lets go of the button, so a scrolled row does not stay pressed
                if (_down)
                {
                    _down = false;
                    ApplyDownEffect(false);
                    RefreshState();
                }

                break;
            case UiEvents.RollOver:
                _over = true;
                RefreshState();
                break;
            case UiEvents.RollOut:
                _over = false;
                RefreshState();
                break;
            case UiEvents.Click when ReferenceEquals(ctx.Sender, this):
                PlayClickSound();
                ToggleOnClick();
                break;
        }
    }

    /// <inheritdoc />
    protected override void OnRemovedFromStage()
    {
        base.OnRemovedFromStage();
        if (_down)
        {
            _down = false;
            ApplyDownEffect(false);
        }

        _over = false;
        RefreshState();
    }

    private protected override void Draw(UiRenderContext ctx, in Matrix3x2 world, float alpha, bool grayed)
    {
        if (!_down || DownEffect != ButtonDownEffect.Dark)
        {
            base.Draw(ctx, world, alpha, grayed);
            return;
        }

        var shade = ctx.Shade;
        ctx.Shade = shade * Math.Clamp(DownEffectValue, 0, 1);
        try
        {
            base.Draw(ctx, world, alpha, grayed);
        }
        finally
        {
            ctx.Shade = shade;
        }
    }

    private void ToggleOnClick()
    {
        if (!ChangeStateOnClick)
        {
            return;
        }

        if (Mode == ButtonMode.Check)
        {
            Selected = !Selected;
            DispatchIfListened(UiEvents.Changed);
        }
        else if (Mode == ButtonMode.Radio && !Selected)
        {
            Selected = true;
            DispatchIfListened(UiEvents.Changed);
        }
    }

    private void PlayClickSound()
    {
        if (Stage is null)
        {
            return;
        }

        var sound = Sound ?? Stage.DefaultButtonSound;
        if (!string.IsNullOrEmpty(sound))
        {
            Stage.PlaySound(sound, SoundVolume);
        }
    }

    private void OnRelatedChanged()
    {
        if (_related is not null && RelatedPageId is not null)
        {
            var sel = _related.SelectedPageId == RelatedPageId;
            if (sel != _selected)
            {
                _selected = sel;
                RefreshState();
            }
        }
    }

    private void ApplyDownEffect(bool down)
    {
        if (DownEffect != ButtonDownEffect.Scale)
        {
            return;
        }

        GearLock++;
        if (down)
        {
            _scaleBeforeDown = ScaleX;
            _scaleYBeforeDown = ScaleY;
            SetScale(ScaleX * DownEffectValue, ScaleY * DownEffectValue);
        }
        else
        {
            SetScale(_scaleBeforeDown, _scaleYBeforeDown);
        }

        GearLock--;
    }

    private void RefreshState()
    {
        if (ButtonController is not { } c)
        {
            return;
        }

        string page;
        if (_disabled)
        {
            page = _selected && c.HasPage("selectedDisabled") ? "selectedDisabled" : "disabled";
        }
        else if (_down || _selected)
        {
            page = _selected && _over && !_down && c.HasPage("selectedOver") ? "selectedOver" : "down";
        }
        else
        {
            page = _over && c.HasPage("over") ? "over" : "up";
        }

        var i = c.IndexOfPage(page);
        if (i < 0)
        {
            i = c.IndexOfPage(_down || _selected ? "down" : "up");
        }

        if (i >= 0)
        {
            c.SelectedIndex = i;
        }
    }
}
