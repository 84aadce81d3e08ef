/*
 * Tests copying a template hierarchy into the live scene with Instantiate. The small components
 * and data classes here hold one example of each kind of field, so the tests can tell what is
 * duplicated, redirected to the copy, shared or left at its default. Templates are built first and
 * stay inactive; assertions then compare the template's objects with those of the copy. Order
 * matters too: field values must be in place before OnCreated runs.
 */
using System.Numerics;
using Engine.Core;

namespace Torq.Engine.Tests.Core;

public class InstantiateTests
{
    sealed class Tint : Asset { }

    /// <summary>
    /// Plain data that is duplicated with its owner, while a scene reference inside it is still
    /// redirected to the copy.
    /// </summary>
    [Serializable]
    public sealed class Tune
    {
        public float Power = 1f;
        public SceneObject? Target;
    }

    sealed class Part : Component
    {
        public Part? Sibling;
        public SceneObject? Wheel;
        public SceneObject? Outside;
        public Tint? Material;
        public Tune Config = new();
        public Tune[] Stages = Array.Empty<Tune>();
        public List<SceneObject> Parts = new();
        public int Number;
        /// <summary>
        /// The attribute gets this private field copied; scratch below has none and keeps its
        /// initial 7 in the copy.
        /// </summary>
        [Copied] int hidden;
        int scratch = 7;
        public int Created;
        public int Hidden { get => hidden; set => hidden = value; }
        public int Scratch { get => scratch; set => scratch = value; }
        /// <summary>
        /// Counts calls, so the test can tell that the template got none and the copy exactly one.
        /// </summary>
        protected internal override void OnCreated() => Created++;
    }

    [Fact]
    public void CopyRemapsReferencesInsideTheHierarchyAndKeepsThoseOutside()
    {
        using var t = new TestRuntime();
        var rt = t.Runtime;
        var outside = rt.CreateObject("outside");
        var tint = new Tint { Name = "red" };

        var car = rt.CreateTemplate("car");
        var wheel = new SceneObject(rt, "wheel");
        wheel.Transform.SetParent(car.Transform, worldPositionStays: false);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var body = car.AddComponent<Part>();
        var wheelPart = wheel.AddComponent<Part>();
        body.Sibling = wheelPart;
        body.Wheel = wheel;
        body.Outside = outside;
        body.Material = tint;
        body.Config = new Tune { Power = 3f, Target = wheel };
        body.Stages = new[] { new Tune { Power = 5f } };
        // Mixes an inside and an outside object, so the copied list must redirect the first, keep
        // the second and preserve their order.
        body.Parts = new List<SceneObject> { wheel, outside };
        body.Number = 42;
        body.Hidden = 9;
        body.Scratch = 100;
        Assert.Equal(0, body.Created); // templates never run

        // The wheel's local offset (1, 0, 2) added to this position gives the world position (11,
        // 0, 2) checked below.
        var copy = rt.Instantiate(car, new Vector3(10, 0, 0), Quaternion.Identity);
        var cb = copy.GetComponent<Part>()!;
        var cw = copy.Transform.Find("wheel")!.SceneObject;

        Assert.NotSame(body, cb);
        // References must lead to the copy's own wheel; pointing at the template's would tie the
        // copy to an inactive object.
        Assert.Same(cw, cb.Wheel);
        Assert.Same(cw.GetComponent<Part>(), cb.Sibling);
        Assert.Same(outside, cb.Outside);
        Assert.Same(tint, cb.Material);
        Assert.NotSame(body.Config, cb.Config);
        Assert.Equal(3f, cb.Config.Power);
        Assert.Same(cw, cb.Config.Target);
        Assert.NotSame(body.Stages, cb.Stages);
        Assert.Equal(5f, cb.Stages[0].Power);
        Assert.Equal(new[] { cw, outside }, cb.Parts);
        Assert.Equal(42, cb.Number);
        Assert.Equal(9, cb.Hidden);
        Assert.Equal(7, cb.Scratch); // not copied: keeps its declared default
        Assert.Equal(1, cb.Created);
        Assert.Equal(new Vector3(11, 0, 2), cw.Transform.Position);
        Assert.False(car.ActiveInHierarchy);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void FieldsAreInPlaceBeforeTheCopyIsCreated()
    {
        using var t = new TestRuntime();
        var template = t.Runtime.CreateTemplate("t");
        template.AddComponent<ReadsOnCreate>().Value = 5;
        var copy = t.Runtime.Instantiate(template);
        // Creating the component before filling its fields would record 0 here, and no OnCreated
        // call at all would leave -1.
        Assert.Equal(5, copy.GetComponent<ReadsOnCreate>()!.SeenOnCreate);
    }

    sealed class ReadsOnCreate : Component
    {
        public int Value;
        public int SeenOnCreate = -1;
        protected internal override void OnCreated() => SeenOnCreate = Value;
    }

    [Fact]
    public void InactiveChildrenAndDisabledComponentsStayThatWay()
    {
        using var t = new TestRuntime();
        var template = t.Runtime.CreateTemplate("t");
        var child = new SceneObject(t.Runtime, "child");
        child.Transform.SetParent(template.Transform, false);
        // Switched off on the child itself, so the check reads ActiveSelf, which does not depend
        // on the parent.
        child.SetActive(false);
        template.AddComponent<ReadsOnCreate>().Enabled = false;

        var copy = t.Runtime.Instantiate(template);
        Assert.False(copy.Transform.Find("child")!.SceneObject.ActiveSelf);
        Assert.False(copy.GetComponent<ReadsOnCreate>()!.Enabled);
        // The component sits on the root, so the copied child must not gain one.
        Assert.Empty(copy.Transform.Find("child")!.SceneObject.Components);
    }
}
