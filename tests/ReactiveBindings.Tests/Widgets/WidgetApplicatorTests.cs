/*
 * Checks the applicators, which push bound values into other parts of their entity: a button, a
 * rect transform, the entity's own active state or animator parameters. Sources are set before the
 * entity is activated, because activation is when the first value is applied; later property
 * changes then have to follow without further calls. The remaining tests cover what must not
 * happen, such as failing on a missing component, reacting after destruction or binding while the
 * application is not playing.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Visuals;
using ReactiveBindings.Applicators;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Tests.Widgets;

public class WidgetApplicatorTests : WidgetTest
{
    [Fact]
    public void The_interactable_applicator_follows_the_flag_and_does_nothing_without_a_selectable()
    {
        var viewModel = MakeViewModel(root => root.Boolean("locked", true));
        // Put together by hand so that the button is on the entity before the applicator, as Make
        // adds its own component first.
        var entity = new Entity("Button");
        entity.SetActive(false);
        var button = entity.Add<Button>();
        var applicator = entity.Add<InteractableApplicator>();
        applicator.Source = new BooleanBinding(viewModel, "locked");
        applicator.Inverse = true;
        entity.SetActive(true);
        // This entity has no selectable but follows the same flag, so both its activation and the
        // later change have to pass without an exception.
        Make<InteractableApplicator>(a => a.Source = new BooleanBinding(viewModel, "locked"));

        Assert.False(button.Interactable);
        viewModel.GetBoolean("locked")!.Value = false;
        Assert.True(button.Interactable);
    }

    /// <summary>
    /// The bound 0.25 lands in Y for Vertical and in X for Horizontal. The other coordinate is
    /// expected to stay at the 0.5 a new rect transform starts with.
    /// </summary>
    [Theory]
    [InlineData(RectAxis.Vertical, 0.5f, 0.25f)]
    [InlineData(RectAxis.Horizontal, 0.25f, 0.5f)]
    public void The_pivot_applicator_sets_one_coordinate_and_keeps_the_other(RectAxis axis, float x, float y)
    {
        var viewModel = MakeViewModel(root => root.Float("pivot", 0.25f));
        var applicator = Make<RectTransformPivotApplicator>(a =>
        {
            a.Axis = axis;
            a.Source = new FloatBinding(viewModel, "pivot");
        });

        Assert.Equal(new Vector2(x, y), applicator.Entity.Get<RectTransform>()!.Pivot);
    }

    [Fact]
    public void The_size_applicator_sets_the_size_along_its_axis_and_keeps_the_anchors()
    {
        var viewModel = MakeViewModel(root => root.Float("height", 40f));
        var canvas = new Entity("Canvas");
        canvas.Add<Canvas>();
        var applicator = Make<RectTransformSizeApplicator>(a =>
        {
            a.Entity.Node.SetParent(canvas.Node, keepWorldPose: false);
            var rect = a.Entity.Get<RectTransform>()!;
            // The anchors lie apart on both axes, so the rect's size depends on the canvas too.
            // The applicator has to reach the requested height without moving them.
            rect.AnchorMin = new Vector2(0f, 0.25f);
            rect.AnchorMax = new Vector2(1f, 0.75f);
            a.Axis = RectAxis.Vertical;
            a.Source = new FloatBinding(viewModel, "height");
        });
        var rect = applicator.Entity.Get<RectTransform>()!;
        // Read after activation, when the height of 40 is already applied, so it is the baseline
        // for the change to 60 only.
        var width = rect.Size.X;

        viewModel.GetFloat("height")!.Value = 60f;

        // The height is compared to three decimals to allow for rounding, while the width and the
        // anchors must be exactly as before.
        Assert.Equal(60f, rect.Size.Y, 3);
        Assert.Equal(width, rect.Size.X);
        Assert.Equal(new Vector2(0f, 0.25f), rect.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.75f), rect.AnchorMax);
    }

#pragma warning disable CS0618 // the obsolete activation applicator is still in use in older scenes
    [Fact]
    public void The_activation_applicator_shows_and_hides_its_own_entity_from_creation_to_destruction()
    {
        var viewModel = MakeViewModel(root => root.Boolean("visible", false));
        var visible = viewModel.GetBoolean("visible")!;
        var applicator = Make<ActivationApplicator>(a => a.Source = new BooleanBinding(viewModel, "visible"));

        // Activation applies the false flag at once and hides the entity again. The applicator
        // must keep listening while its entity is inactive, or the next change could not bring it
        // back.
        Assert.False(applicator.Entity.ActiveSelf);
        visible.Value = true;
        Assert.True(applicator.Entity.ActiveSelf);

        // A subscription that outlived the entity would react to the change below; the empty list
        // of warnings shows that nothing did so with a complaint.
        Spawn.DestroyImmediate(applicator.Entity);
        visible.Value = false;
        Assert.Empty(Warnings);
    }
#pragma warning restore CS0618

    /// <summary>
    /// Adds one parameter of each kind before the bindings are set, so the names can be resolved on
    /// activation. Callers choose the pairs freely, including ones whose property type does not fit
    /// the parameter's kind.
    /// </summary>
    private static AnimatorApplicator MakeAnimator(ViewModel viewModel, params (string Name, string Property, PropertyType Type)[] parameters) =>
        Make<AnimatorApplicator>(a =>
        {
            var animator = a.Entity.Get<AnimParams>()!;
            animator.Add("speed", AnimParamKind.Float);
            animator.Add("level", AnimParamKind.Int);
            animator.Add("open", AnimParamKind.Bool);
            animator.Add("hit", AnimParamKind.Trigger);
            a.Parameters = parameters.Select(p => new AnimatorApplicator.Parameter(p.Name, new Binding(viewModel, p.Property, p.Type))).ToArray();
        });

    [Fact]
    public void The_animator_applicator_sets_parameters_now_and_on_changes_and_fires_triggers_only_on_notifications()
    {
        var viewModel = MakeViewModel(root => root.Float("speed", 2f).Integer("level", 3).Boolean("open", true).Event("hit"));
        var applicator = MakeAnimator(viewModel,
            ("speed", "speed", PropertyType.Float), ("level", "level", PropertyType.Integer),
            ("open", "open", PropertyType.Boolean), ("hit", "hit", PropertyType.Event));
        var animator = applicator.Entity.Get<AnimParams>()!;

        // The three values are applied on activation, but the trigger count is still 0: binding to
        // an event does not fire it, only a dispatch does.
        Assert.Equal((2f, 3, true, 0), (animator.GetFloat(AnimParams.Hash("speed")), animator.GetInt(AnimParams.Hash("level")),
            animator.GetBool(AnimParams.Hash("open")), animator.TriggerCount(AnimParams.Hash("hit"))));
        viewModel.GetFloat("speed")!.Value = 5f;
        viewModel.GetEvent("hit")!.Dispatch();
        // Neither the second hit nor the new level may arrive from here on, so the count ends at 1
        // and the level at 3.
        applicator.Enabled = false;
        viewModel.GetEvent("hit")!.Dispatch();
        viewModel.GetInteger("level")!.Value = 4;

        Assert.Equal(5f, animator.GetFloat(AnimParams.Hash("speed")));
        Assert.Equal(3, animator.GetInt(AnimParams.Hash("level")));
        Assert.Equal(1, animator.TriggerCount(AnimParams.Hash("hit")));
    }

    [Fact]
    public void An_animator_parameter_that_is_unknown_or_of_another_kind_binds_nothing_and_does_not_fail()
    {
        // The types are crossed on purpose: an integer property meets the float parameter and a
        // float property the integer one. Nothing is converted, so both parameters stay at 0.
        var viewModel = MakeViewModel(root => root.Integer("speed", 2).Float("level", 3f));
        var applicator = MakeAnimator(viewModel,
            ("speed", "speed", PropertyType.Integer), ("level", "level", PropertyType.Float), ("missing", "speed", PropertyType.Integer), ("", "speed", PropertyType.Integer));
        var animator = applicator.Entity.Get<AnimParams>()!;

        viewModel.GetInteger("speed")!.Value = 5;

        Assert.Equal(0f, animator.GetFloat(AnimParams.Hash("speed")));
        Assert.Equal(0, animator.GetInt(AnimParams.Hash("level")));
        // Parameters that do not fit are skipped silently, without even a warning.
        Assert.DoesNotContain(Logged, l => l.Kind is LogKind.Exception or LogKind.Error or LogKind.Warning);
    }

    [Fact]
    public void An_animator_applicator_enabled_while_the_application_is_not_playing_binds_nothing()
    {
        // Has to come before the applicator is made, since enabling is the moment that counts.
        // Neither the initial 2 nor the later 4 may reach the parameter.
        App.Quit();
        var viewModel = MakeViewModel(root => root.Float("speed", 2f));
        var applicator = MakeAnimator(viewModel, ("speed", "speed", PropertyType.Float));

        viewModel.GetFloat("speed")!.Value = 4f;

        Assert.Equal(0f, applicator.Entity.Get<AnimParams>()!.GetFloat(AnimParams.Hash("speed")));
    }
}
