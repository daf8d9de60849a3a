/*
 * Checks what instantiating a template does to the fields of its components and when the copy
 * comes to life. References to nodes or components inside the template must point to their
 * counterparts in the copy, while those to outside nodes stay as they are. Collections and plain
 * data objects are duplicated, and delegates are dropped.
 */
using System.Numerics;

namespace JunctionDash.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Plain data rather than a component; it shows that copying reaches into array elements and
    /// redirects the node references there too.
    /// </summary>
    [Serializable]
    public sealed class Entry
    {
        public SceneNode? go;
        public int kind;
    }

    public sealed class Holder : Component
    {
        public SceneNode? inside;
        public SceneNode? outside;
        public Holder? self;
        public List<int> numbers = new();
        public Entry[] entries = Array.Empty<Entry>();
        public Action? callback;
        public int speed = 15;
        public int createdCount;

        protected internal override void OnCreated() => createdCount++;
    }

    [Fact]
    public void Instantiate_RemapsInsideReferences_KeepsOutsideOnes_CopiesCollections()
    {
        var host = TestWorld.Create();
        var outside = new SceneNode("outside");
        var template = new NodeTemplate("car");
        var child = template.Root.CreateChild("body");
        var h = template.Root.AddComponent<Holder>();
        h.inside = child;
        h.outside = outside;
        h.self = h;
        h.numbers.Add(1);
        h.entries = new[] { new Entry { go = child, kind = 3 } };
        h.callback = () => { };
        // Differs from the default of 15, so a copy that was merely constructed anew would be
        // caught.
        h.speed = 7;
        // A template's components do not get OnCreated. The copy thus starts from 0 and reaches 1
        // through its own call.
        Assert.Equal(0, h.createdCount);

        var copy = host.World.Instantiate(template, position: new Vector3(1, 2, 3));
        var c = copy.GetComponent<Holder>()!;
        Assert.Same(copy.GetChild(0), c.inside);
        Assert.Same(outside, c.outside);
        Assert.Same(c, c.self);
        Assert.NotSame(h.numbers, c.numbers);
        Assert.Equal(new[] { 1 }, c.numbers);
        Assert.NotSame(h.entries[0], c.entries[0]);
        Assert.Same(copy.GetChild(0), c.entries[0].go);
        Assert.Null(c.callback);
        Assert.Equal(7, c.speed);
        Assert.Equal(1, c.createdCount);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        Assert.True(c.IsLive);
    }

    /// <summary>
    /// Creation waits along with enabling: the copy's journal has both entries only once, after
    /// activation.
    /// </summary>
    [Fact]
    public void Instantiate_InactiveTemplate_GivesInactiveCopy_ThatStartsWhenActivated()
    {
        var host = TestWorld.Create();
        var template = new NodeTemplate("t");
        template.Root.SetActive(false);
        template.Root.AddComponent<Probe>();
        var copy = host.World.Instantiate(template);
        var p = copy.GetComponent<Probe>()!;
        Assert.False(p.IsLive);
        copy.SetActive(true);
        Assert.True(p.IsLive);
        Assert.Equal(new[] { "p:created", "p:enabled" }, p.journal);
    }
}
