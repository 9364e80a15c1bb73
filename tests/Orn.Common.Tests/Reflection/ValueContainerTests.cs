/*
 * Pins how ValueContainer.Create wraps a value for reading and writing, either a member found by
 * name on an object or a value the slot holds itself. The tests read or write through Value and
 * then check the slot or the object behind it. The private Ship class supplies the members that
 * the lookup has to handle: private and public, field and property, writable and read-only.
 */
using System.Reflection;
using Orn.Common.Utils;

namespace Orn.Common.Tests.Reflection;

public class ValueContainerTests
{
    [Fact]
    public void By_name_finds_a_non_public_field_when_no_property_has_the_name()
    {
        var ship = new Ship();

        var slot = ValueContainer.Create(ship, "Speed");

        Assert.Equal("Speed", slot.Name);
        Assert.Same(typeof(float), slot.Type);
        Assert.False(slot.ReadOnly);
        Assert.IsAssignableFrom<FieldInfo>(slot.CustomAttributeProvider);
        // CurrentSpeed returns the private field, so the next check shows that the write reached
        // the ship and not just the slot.
        slot.Value = 4f;
        Assert.Equal(4f, ship.CurrentSpeed);
        Assert.Equal(4f, slot.Value);
    }

    [Fact]
    public void Properties_come_before_fields_and_public_before_non_public()
    {
        var ship = new Ship();

        Assert.IsAssignableFrom<PropertyInfo>(ValueContainer.Create(ship, "Name").CustomAttributeProvider);
        Assert.Equal("hidden", ValueContainer.Create(ship, "Secret").Value);
    }

    [Fact]
    public void A_read_only_member_ignores_writes()
    {
        var ship = new Ship();
        var property = ValueContainer.Create(ship, "Hull");
        var field = ValueContainer.Create(ship, "Serial");

        // Neither write may throw: the getter-only property and the readonly field must drop it
        // and keep 100 and "S-1".
        property.Value = 1;
        field.Value = "changed";

        Assert.True(property.ReadOnly);
        Assert.True(field.ReadOnly);
        Assert.Equal(100, property.Value);
        Assert.Equal("S-1", field.Value);
    }

    [Fact]
    public void An_own_value_slot()
    {
        // With no type given, the slot takes it from the value, so 3 yields int; an explicit type
        // wins, so "a" is reported as object.
        var typed = ValueContainer.Create(3, null, false, "count", null);
        var locked = ValueContainer.Create("a", typeof(object), true, "locked", null);

        typed.Value = 5;
        locked.Value = "b";

        Assert.Same(typeof(int), typed.Type);
        Assert.Equal(5, typed.Value);
        Assert.Same(typeof(object), locked.Type);
        Assert.Equal("a", locked.Value);
    }

    [Fact]
    public void A_missing_member_names_itself_and_the_type()
    {
        var error = Assert.Throws<Exception>(() => ValueContainer.Create(new Ship(), "Warp"));

        Assert.Equal($"Can't find FieldInfo or PropertyInfo with name 'Warp' in type '{typeof(Ship).FullName}'", error.Message);
    }

    [Fact]
    public void A_failing_setter_reaches_the_writer_unwrapped()
    {
        var slot = ValueContainer.Create(new Ship(), "Name");

        // Assert.Throws matches the exact type, so a TargetInvocationException wrapped around the
        // setter's error by reflection would fail here.
        Assert.Throws<ArgumentException>(() => slot.Value = "");
    }

    private sealed class Ship
    {
        public readonly string Serial = "S-1";
        private float Speed = 1f;
        private string _name = "ship";

        public string Name
        {
            get => _name;
            set => _name = value.Length > 0 ? value : throw new ArgumentException("empty", nameof(value));
        }

        public int Hull => 100;

        public float CurrentSpeed => Speed;

        private string Secret => "hidden";
    }
}
