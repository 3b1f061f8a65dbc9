/*
 * Checks how Spawn treats structs and delegates held by a template's components. A struct of plain
 * values and assets arrives with equal contents, and one that holds a part of the template is
 * redirected to the copy. A delegate combined from several listeners is redirected target by
 * target, so a listener outside the template stays as it is.
 */
namespace Ventrosk.Halcyra.Tests.Host;

/// <summary>Structs on a template's parts: made of plain values they come over as they are, holding a part they point into the copy.</summary>
public class SpawnValueTests
{
    sealed class Holder : Component
    {
        /// <summary>
        /// Mixes a part, which must be redirected, with an asset, which must stay shared, so the
        /// struct can be neither copied blindly nor redirected as a whole.
        /// </summary>
        public (Transform? part, Sprite? look) pointing;
        public Action? onHit;
        public int hits;
        public void Hit() => hits++;
    }

    [Fact]
    public void A_buttons_sprite_states_and_colours_come_over_as_they_are_and_a_struct_holding_a_part_points_into_the_copy()
    {
        var world = new TestScene();
        var pressed = new Sprite { name = "pressed" };
        var template = new SceneObject("button");
        var button = template.AddComponent(new Button { transition = ButtonTransition.SpriteSwap });
        button.spriteState.pressedSprite = pressed;
        button.colors.pressedColor = new Color(0.1f, 0.2f, 0.3f);
        var holder = template.AddComponent(new Holder());
        holder.pointing = (template.Transform, pressed);

        var copy = world.Scene.Spawn(template);
        var copied = copy.GetComponent<Button>()!;
        Assert.Same(pressed, copied.spriteState.pressedSprite);
        // Structs are values, so clearing this field on the copy must leave the template's button
        // as it was.
        copied.spriteState.pressedSprite = null;

        Assert.Same(pressed, button.spriteState.pressedSprite);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), copied.colors.pressedColor);
        Assert.Same(copy.Transform, copy.GetComponent<Holder>()!.pointing.part);
        Assert.Same(pressed, copy.GetComponent<Holder>()!.pointing.look);
        // The redirect is written to the copy's tuple, and the template's own still points at the
        // template.
        Assert.Same(template.Transform, holder.pointing.part);
    }

    [Fact]
    public void A_combined_listener_calls_the_copys_part_and_still_the_outside_one()
    {
        var world = new TestScene();
        var outside = world.Add<Holder>("outside");
        var template = new SceneObject("t");
        var inside = template.AddComponent(new Holder());
        inside.onHit = inside.Hit;
        // Makes one delegate with two targets, one inside the template and one outside. Looking at
        // a single target would miss the other.
        inside.onHit += outside.Hit;

        var copy = world.Scene.Spawn(template).GetComponent<Holder>()!;
        copy.onHit!();

        // One call reaches the copy and the outside part once each, and the template's part not at
        // all.
        Assert.Equal((1, 0, 1), (copy.hits, inside.hits, outside.hits));
        // Both entries survive the copy, with none lost or doubled.
        Assert.Equal(2, copy.onHit.GetInvocationList().Length);
    }
}
