/*
 * Checks that World.Instantiate redirects references to objects inside a template to their
 * counterparts in the copy, and keeps references to objects outside it. Each test builds its
 * template in the TestWorld.Create callback, clones it once the world exists and compares the two
 * by identity. Gun holds its references in public fields, an array and a list, and counts its own
 * awakenings. Holder and Keeper put theirs where a cloner that looked only at public, precisely
 * typed fields would miss them.
 */
using System.Numerics;

namespace StarDash.Engine.Tests.Scene;

public partial class CloneTests
{
    /// <summary>
    /// The fields cover the shapes a reference can take: an object, a transform, another component,
    /// the component itself, an array and a list. Awakes is a plain field, so a clone starts from
    /// the template's current count.
    /// </summary>
    private sealed class Gun : Behaviour
    {
        public GameObject? Muzzle;
        public Transform? MuzzleTransform;
        public SpriteRenderer? Flash;
        public Gun? Self;
        public GameObject? Target;
        public GameObject?[] Points = [];
        public List<GameObject> Visited = [];
        public int[] Ammo = [];
        public int Awakes;

        protected override void Awake() => Awakes++;
    }

    /// <summary>References a base class keeps to itself, behind a property or as object, are fixed like any other.</summary>
    private class Holder : Behaviour
    {
        private GameObject? _held;

        public GameObject? Spare { get; set; }

        public GameObject? Held => _held;

        public void Hold(GameObject held) => _held = held;
    }

    /// <summary>
    /// Deriving from Holder puts the private _held one level above the component's own type, so the
    /// copy is right only if the fields of base classes are walked too.
    /// </summary>
    private sealed class Keeper : Holder
    {
        /// <summary>
        /// Declared as object, so only the value held at run time tells that there is something to
        /// redirect: a Transform here, an array in Bag.
        /// </summary>
        public object? Anything;
        public object? Bag;
    }

    [Fact]
    public void PrivateFieldsOfABaseClassPropertiesAndObjectFieldsPointAtTheCopy()
    {
        GameObject template = null!;
        GameObject outside = null!;
        var world = TestWorld.Create(w =>
        {
            outside = w.CreateObject("outside");
            template = w.CreateObject("keeper");
            var inner = w.CreateObject("inner", template);
            var keeper = template.AddComponent<Keeper>();
            keeper.Hold(inner);
            keeper.Spare = inner;
            keeper.Anything = inner.Transform;
            // One element lies inside the template and one outside, so the array has to be treated
            // element by element.
            keeper.Bag = new GameObject?[] { inner, outside };
            template.SetActive(false);
        });

        var copy = world.Instantiate(template, Vector3.Zero);
        var cloned = copy.GetComponent<Keeper>()!;
        var inner = copy.FindChild("inner")!;

        Assert.Same(inner, cloned.Held);
        Assert.Same(inner, cloned.Spare);
        Assert.Same(inner.Transform, cloned.Anything);
        Assert.Equal([inner, outside], (GameObject?[])cloned.Bag!);
        // The template's array must still hold its own child: had both keepers shared one array,
        // redirecting element 0 for the copy would have changed it here as well.
        Assert.Same(template.FindChild("inner"), ((GameObject?[])template.GetComponent<Keeper>()!.Bag!)[0]);
    }

    [Fact]
    public void ReferencesInsideTheTemplatePointAtTheCopyAndReferencesOutsideStay()
    {
        GameObject template = null!;
        GameObject outside = null!;
        var world = TestWorld.Create(w =>
        {
            outside = w.CreateObject("outside");
            template = w.CreateObject("gun");
            template.Tag = "Enemy";
            template.Layer = 5;
            var muzzle = w.CreateObject("muzzle", template);
            muzzle.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            var flash = muzzle.AddComponent<SpriteRenderer>();
            var gun = template.AddComponent(new Gun
            {
                Muzzle = muzzle,
                MuzzleTransform = muzzle.Transform,
                Flash = flash,
                Target = outside,
                Points = [muzzle, outside, null],
                Visited = [outside, muzzle],
                Ammo = [1, 2],
            });
            // Set after AddComponent, since an object initializer cannot name the instance it is
            // building.
            gun.Self = gun;
            template.SetActive(false);
        });

        var copy = world.Instantiate(template, new Vector3(5f, 2f, 0f), Quaternion.Identity);
        var original = template.GetComponent<Gun>()!;
        var cloned = copy.GetComponent<Gun>()!;
        var copiedMuzzle = copy.FindChild("muzzle")!;

        Assert.NotSame(original, cloned);
        Assert.Same(copiedMuzzle, cloned.Muzzle);
        Assert.Same(copiedMuzzle.Transform, cloned.MuzzleTransform);
        Assert.Same(copiedMuzzle.GetComponent<SpriteRenderer>(), cloned.Flash);
        Assert.Same(cloned, cloned.Self);
        Assert.Same(outside, cloned.Target);
        Assert.Equal([copiedMuzzle, outside, null], cloned.Points);
        Assert.Equal([outside, copiedMuzzle], cloned.Visited);

        // The template keeps its own references, and no list or array is shared with the copy.
        Assert.Same(template.FindChild("muzzle"), original.Muzzle);
        Assert.Same(template.FindChild("muzzle"), original.Points[0]);
        Assert.NotSame(original.Visited, cloned.Visited);
        // An int array holds nothing to redirect, so a cloner could pass it over; the write would
        // then show up in the template too.
        cloned.Ammo[0] = 99;
        Assert.Equal(1, original.Ammo[0]);

        Assert.Equal(("Enemy", 5), (copy.Tag, copy.Layer));
        // The requested position goes to the root and the child keeps its local offset: (5, 2, 0)
        // + (1, 0, 0) = (6, 2, 0).
        Assert.Equal(new Vector3(6f, 2f, 0f), copiedMuzzle.Transform.Position);
    }

    [Fact]
    public void ACopyOfAnInactiveTemplateWakesWhenShownAndACopyOfAnActiveOneAtOnce()
    {
        GameObject hidden = null!;
        GameObject shown = null!;
        var world = TestWorld.Create(w =>
        {
            hidden = w.CreateObject("hidden");
            hidden.AddComponent<Gun>();
            // Switched off while the scene is still being built, which is before Awake would run,
            // so the template's own count stays 0 to the end of the test.
            hidden.SetActive(false);
            shown = w.CreateObject("shown");
            w.CreateObject("child", shown).AddComponent<Gun>();
        });

        var fromHidden = world.Instantiate(hidden, Vector3.Zero);
        Assert.False(fromHidden.ActiveSelf);
        Assert.Equal(0, fromHidden.GetComponent<Gun>()!.Awakes);
        fromHidden.SetActive(true);
        Assert.Equal(1, fromHidden.GetComponent<Gun>()!.Awakes);
        Assert.Equal(0, hidden.GetComponent<Gun>()!.Awakes);

        // A copy takes the template's fields as they are now (its count of 1), then wakes once itself.
        var fromShown = world.Instantiate(shown, Vector3.Zero);
        Assert.Equal(1, shown.GetComponentInChildren<Gun>()!.Awakes);
        Assert.Equal(2, fromShown.GetComponentInChildren<Gun>()!.Awakes);
        world.Frames(1);
        var all = new List<Gun>();
        world.FindAll(all);
        // Four Guns exist, but the one on hidden is still inactive, which leaves those of
        // fromHidden, shown and fromShown.
        Assert.Equal(3, all.Count);
    }
}
