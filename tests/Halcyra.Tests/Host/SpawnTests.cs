/*
 * Checks Scene.Spawn, which copies a template object with its children and components into a
 * scene. The main rule is about references: those to parts of the template must lead to the
 * matching parts of the copy, while those to things outside it are shared. Template builds a small
 * car with a body outside any scene, and Part has a field for each kind of reference to test.
 * Further tests cover listeners, placement, spawning by component, inactive parts and the
 * component searches that the other tests rely on.
 */
using System.Numerics;

namespace Ventrosk.Halcyra.Tests.Host;

public class SpawnTests
{
    /// <summary>
    /// A plain class, neither a component nor an asset, so a copy must get its own instance,
    /// including the list and any reference inside it.
    /// </summary>
    sealed class Settings
    {
        public int value;
        public List<int> numbers = new();
        public Transform? target;
    }

    sealed class Part : Component
    {
        public Transform? inside;
        public SceneObject? insideObject;
        public Part? sibling;
        public List<Part> parts = new();
        public Part[] partArray = Array.Empty<Part>();
        public Transform? outside;
        public Texture? texture;
        public Settings settings = new();
        /// <summary>
        /// Set to the same object as settings, to see whether the copy keeps two fields sharing one
        /// instance.
        /// </summary>
        public Settings? sameSettings;
        public int[] values = Array.Empty<int>();
        public (string name, Part? part) pair;
        public int clicks;

        public void Click() => clicks++;
    }

    /// <summary>
    /// Takes a constructor argument and has readonly fields, so AddComponent is given a ready
    /// instance, and the copy must still receive the field values.
    /// </summary>
    sealed class Fixed(float scale) : Component
    {
        public readonly float scale = scale;
        public readonly List<Transform> pointsAt = new();
        public readonly Settings settings = new();
    }

    /// <summary>
    /// Returns the root object and the two Parts, one on the root and one on its child "body".
    /// Neither object is in a scene, so a test can also check that spawning leaves the template out
    /// of it.
    /// </summary>
    static (SceneObject template, Part root, Part body) Template()
    {
        var template = new SceneObject("car") { Tag = "Player" };
        var body = new SceneObject("body");
        body.Transform.SetParent(template.Transform);
        var root = template.AddComponent<Part>();
        var bodyPart = body.AddComponent<Part>();
        return (template, root, bodyPart);
    }

    [Fact]
    public void A_copy_points_into_itself_shares_what_lies_outside_and_copies_plain_records()
    {
        var world = new TestScene();
        var outside = world.Scene.CreateObject("outside").Transform;
        var texture = new Texture { name = "paint" };
        var (template, root, body) = Template();
        root.inside = body.transform;
        root.insideObject = body.gameObject;
        root.sibling = body;
        root.parts = new List<Part> { root, body };
        root.partArray = new[] { body };
        root.outside = outside;
        root.texture = texture;
        // The target points back into the template, so the copier has to follow references inside
        // plain objects as well.
        root.settings = new Settings { value = 1, numbers = { 1, 2 }, target = body.transform };
        root.sameSettings = root.settings;
        root.values = new[] { 1, 2, 3 };
        root.pair = ("body", body);

        var copy = world.Scene.Spawn(template);
        var copyRoot = copy.GetComponent<Part>()!;
        var copyBody = copy.Find("body")!.GetComponent<Part>()!;

        Assert.NotSame(root, copyRoot);
        Assert.Equal("car", copy.Name);
        Assert.Equal("Player", copy.Tag);
        Assert.Same(copyBody.transform, copyRoot.inside);
        Assert.Same(copyBody.gameObject, copyRoot.insideObject);
        Assert.Same(copyBody, copyRoot.sibling);
        Assert.Equal(new[] { copyRoot, copyBody }, copyRoot.parts);
        // The list itself must be new. With a shared list, redirecting its entries would change
        // the template.
        Assert.NotSame(root.parts, copyRoot.parts);
        Assert.Equal(new[] { copyBody }, copyRoot.partArray);
        Assert.Same(copyBody, copyRoot.pair.part);
        Assert.Same(outside, copyRoot.outside);
        // A texture is an asset, so the reference is shared even though a Settings object is
        // copied.
        Assert.Same(texture, copyRoot.texture);
        Assert.NotSame(root.settings, copyRoot.settings);
        // One source object gives one copy, however many fields lead to it.
        Assert.Same(copyRoot.settings, copyRoot.sameSettings);
        Assert.Same(copyBody.transform, copyRoot.settings.target);
        Assert.Equal(new[] { 1, 2, 3 }, copyRoot.values);

        // Changes the copy in three places that a shallow copy would share: a plain object, a list
        // inside it and an array. The template must keep its values.
        copyRoot.settings.value = 9;
        copyRoot.settings.numbers.Add(3);
        copyRoot.values[0] = 9;
        Assert.Equal(1, root.settings.value);
        Assert.Equal(new[] { 1, 2 }, root.settings.numbers);
        Assert.Equal(1, root.values[0]);
        // Only the copy joins the scene. The template stays outside.
        Assert.Null(template.Scene);
        Assert.Same(world.Scene, copy.Find("body")!.Scene);
    }

    [Fact]
    public void Readonly_fields_are_copied_like_the_others()
    {
        var world = new TestScene();
        var (template, _, body) = Template();
        var pinned = template.AddComponent(new Fixed(3f));
        pinned.pointsAt.Add(body.transform);
        pinned.settings.target = body.transform;

        var copy = world.Scene.Spawn(template);
        var copyFixed = copy.GetComponent<Fixed>()!;
        var copyBody = copy.Find("body")!.Transform;

        Assert.Equal(3f, copyFixed.scale);
        // Being readonly does not make a field shared: the list and the settings are new objects
        // that point at the copied body.
        Assert.NotSame(pinned.pointsAt, copyFixed.pointsAt);
        Assert.Equal(new[] { copyBody }, copyFixed.pointsAt);
        Assert.NotSame(pinned.settings, copyFixed.settings);
        Assert.Same(copyBody, copyFixed.settings.target);
    }

    [Fact]
    public void Listeners_on_components_of_the_template_call_the_copys_components()
    {
        var world = new TestScene();
        var (template, _, body) = Template();
        var button = template.AddComponent<Button>();
        var outside = world.Add<Part>("outside");
        button.onClick.AddListener(body.Click);
        // This listener reaches body through a captured variable and not as its direct target, so
        // the closure has to be copied and redirected too.
        button.onClick.AddListener(() => body.clicks += 10);
        button.onClick.AddListener(outside.Click);
        ListenOutside(button, outside);

        var copy = world.Scene.Spawn(template);
        Assert.True(copy.GetComponent<Button>()!.Click());

        // 1 from the method listener plus 10 from the lambda, both landing on the copy's body and
        // none on the template's.
        Assert.Equal(11, copy.Find("body")!.GetComponent<Part>()!.clicks);
        Assert.Equal(0, body.clicks);
        // 1 from Click plus 100 from the lambda: listeners on an object outside the template still
        // call that object.
        Assert.Equal(101, outside.clicks);
    }

    /// <summary>
    /// Kept in its own method because locals captured in one scope share a closure object. Here the
    /// closure holds nothing but the outside part, with no reference into the template.
    /// </summary>
    static void ListenOutside(Button button, Part outside) => button.onClick.AddListener(() => outside.clicks += 100);

    [Fact]
    public void A_copy_has_the_templates_local_placement_below_its_root()
    {
        var world = new TestScene();
        var (template, _, body) = Template();
        body.transform.LocalPosition = new Vector3(0f, 1f, 2f);
        body.transform.LocalEulerAngles = new Vector3(-1.5f, 0f, 0f);
        body.transform.LocalScale = new Vector3(1f, 2f, 1f);

        // The given position and rotation replace those of the root, while the children keep their
        // local values.
        var copy = world.Scene.Spawn(template, new Vector3(5f, 0f, 0f), EulerMath.Yaw(90f));
        var copyBody = copy.Find("body")!.Transform;

        Assert.Equal(new Vector3(5f, 0f, 0f), copy.Transform.Position);
        Assert.Equal(new Vector3(0f, 1f, 2f), copyBody.LocalPosition);
        // The angles must come over as written: -1.5 must not turn into the equal angle 358.5.
        Assert.Equal(new Vector3(-1.5f, 0f, 0f), copyBody.LocalEulerAngles);
        Assert.Equal(body.transform.LocalRotation, copyBody.LocalRotation);
        Assert.Equal(new Vector3(1f, 2f, 1f), copyBody.LocalScale);
        // A yaw of 90 degrees turns the body's offset (0, 1, 2) into (2, 1, 0), and adding the
        // root's (5, 0, 0) gives (7, 1, 0).
        Approx.Equal(new Vector3(7f, 1f, 0f), copyBody.Position);
    }

    [Fact]
    public void A_copy_spawned_under_a_parent_sits_at_the_given_world_placement()
    {
        var world = new TestScene();
        var holder = world.Scene.CreateObject("holder");
        holder.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        holder.Transform.LocalRotation = EulerMath.Yaw(90f);
        var (template, _, _) = Template();

        // The placement is in world space, so the parent's must be taken out of it. Under a parent
        // at (10, 0, 0) with yaw 90, world (1, 2, 3) is local (-3, 2, -9), and yaw 30 is local yaw
        // -60.
        var copy = world.Scene.Spawn(template, new Vector3(1f, 2f, 3f), EulerMath.Yaw(30f), holder.Transform);

        Assert.Same(holder, copy.Parent);
        Approx.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
        Approx.SameRotation(EulerMath.Yaw(30f), copy.Transform.Rotation);
        // A copy with a parent must not be listed as a root as well.
        Assert.Equal(new[] { holder }, world.Scene.Roots);
    }

    [Fact]
    public void Spawning_a_component_returns_the_copys_matching_component()
    {
        var world = new TestScene();
        var (template, _, body) = Template();
        // The root now has two Parts, so finding the copy's component by type alone would be
        // ambiguous.
        template.AddComponent<Part>();
        var second = template.Components[1];

        var copy = world.Scene.Spawn((Part)second, Vector3.Zero, Quaternion.Identity);
        // The result sits at the same index as the component that was passed in.
        Assert.Same(copy.gameObject.Components[1], copy);
        Assert.NotSame(second, copy);
        // Passing a component of a child works too, and the result is on an object named like that
        // child.
        var copyOfBody = world.Scene.Spawn(body, Vector3.Zero, Quaternion.Identity);
        Assert.Equal("body", copyOfBody.gameObject.Name);
    }

    [Fact]
    public void Inactive_parts_of_a_template_stay_inactive_and_uncreated_in_the_copy()
    {
        var world = new TestScene();
        var template = new SceneObject("t");
        var shown = template.AddComponent<Recorder>();
        var hiddenNode = new SceneObject("hidden");
        hiddenNode.Transform.SetParent(template.Transform);
        hiddenNode.AddComponent<Recorder>();
        // Switched off in the template, so the copy's hidden part must arrive switched off and get
        // no callbacks.
        hiddenNode.SetActive(false);

        var copy = world.Scene.Spawn(template);
        var copyHidden = copy.Find("hidden")!;

        Assert.False(copyHidden.ActiveSelf);
        Assert.Empty(copyHidden.GetComponent<Recorder>()!.log);
        Assert.Equal(new[] { "r.create", "r.activated" }, copy.GetComponent<Recorder>()!.log);
        // The template's recorder is active but outside any scene, so it was neither created nor
        // activated.
        Assert.Empty(shown.log);
        // FindComponents skips the hidden recorder and gives 1, while AllComponents includes it
        // and gives 2.
        Assert.Single(world.Scene.FindComponents<Recorder>());
        Assert.Equal(2, world.Scene.AllComponents<Recorder>().Count());
    }

    [Fact]
    public void FindComponents_lists_active_components_of_a_kind_in_the_order_added()
    {
        var world = new TestScene();
        var a = world.Add<Part>("a");
        var b = world.Add<Part>("b");
        var c = world.Add<Part>("c");
        b.gameObject.SetActive(false);

        Assert.Equal(new[] { a, c }, world.Scene.FindComponents<Part>());
        Assert.Same(a, world.Scene.FindComponent<Part>());
        Assert.Null(world.Scene.FindComponent<Button>());
        var holder = world.Scene.CreateObject("holder");
        // Two levels below holder, with no Part in between, so the search has to go deeper than
        // the direct children.
        var inner = world.Add<Part>("inner", world.Scene.CreateObject("middle", holder.Transform).Transform);
        Assert.Same(inner, holder.GetComponentInChildren<Part>());
    }
}
