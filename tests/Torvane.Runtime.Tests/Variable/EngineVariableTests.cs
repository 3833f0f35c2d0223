/*
 * Checks the variable wrappers around engine values and engine objects: implicit conversion in
 * both directions, the untyped SetValue and GetValue, and release to ReferencePool. A wrapper is
 * filled by assigning a plain value to it and read back; two tests then release it and acquire
 * again, to show that the same instance returns emptied. The object wrappers must hold the very
 * reference they were given and refuse a value of another type.
 */
using Tessel.Engine;
using Tessel.Testing;

namespace Torvane.Runtime.Tests;

using ReferencePool = global::Torvane.ReferencePool;

public sealed class EngineVariableTests : RuntimeTest
{
    [Fact]
    public void Engine_values_go_through_the_pool_and_are_cleared_on_release()
    {
        VarColor color = new Color(1f, 0.5f, 0f);
        VarRect rect = new Rect(1, 2, 3, 4);
        VarColor32 color32 = new Color32(1, 2, 3, 4);

        Color plain = color;
        Assert.Equal(new Color(1f, 0.5f, 0f), plain);
        Assert.Equal(new Rect(1, 2, 3, 4), (Rect)rect);
        Assert.Equal(typeof(Color32), color32.Type);

        ReferencePool.Release(color);
        // The instance just released is the one handed out next, so color and the acquired
        // variable are one object, and its Value shows what the release left behind.
        Assert.Same(color, ReferencePool.Acquire<VarColor>());
        Assert.Equal(default(Color), color.Value);
    }

    [Fact]
    public void Engine_objects_are_stored_by_reference_and_null_shows_as_null()
    {
        var texture = new Texture2D(2, 2);
        VarTexture variable = texture;

        Assert.Same(texture, variable.GetValue());
        variable.SetValue(null);
        Assert.Equal("<Null>", variable.ToString());
        Assert.Throws<InvalidCastException>(() => variable.SetValue(new Color()));
    }

    [Fact]
    public void A_material_variable_is_pooled_converted_both_ways_and_cleared_on_release()
    {
        var material = new Material("Unlit") { Name = "Wall" };

        VarMaterial variable = material;
        Material? plain = variable;
        var anyObject = new VarEngineObject();
        anyObject.SetValue(material);

        Assert.Same(material, plain);
        Assert.Same(material, anyObject.Value);
        Assert.Equal(typeof(Material), variable.Type);
        Assert.Equal("Wall (Material)", variable.ToString());
        // A refused value must leave the old one in place, which the next line checks.
        Assert.Throws<InvalidCastException>(() => variable.SetValue(new Texture2D(1, 1)));
        Assert.Same(material, variable.GetValue());

        ReferencePool.Release(variable);
        VarMaterial next = ReferencePool.Acquire<VarMaterial>();
        Assert.Same(variable, next);
        Assert.Null(next.Value);
        Assert.Equal("<Null>", next.ToString());
    }

    [Fact]
    public void Scene_objects_and_transforms_are_held_as_themselves()
    {
        var sceneObject = new SceneObject("held");
        VarSceneObject heldObject = sceneObject;
        VarTransform heldTransform = sceneObject.Transform;
        var anyObject = new VarEngineObject();

        anyObject.SetValue(sceneObject.Transform);

        // The cast runs the conversion; without it Assert.Same would compare the wrapper itself
        // with the scene object.
        Assert.Same(sceneObject, (SceneObject?)heldObject);
        Assert.Same(sceneObject.Transform, heldTransform.Value);
        Assert.Same(sceneObject.Transform, anyObject.GetValue());
        Assert.Throws<InvalidCastException>(() => heldTransform.SetValue(sceneObject));
        Assert.Same(sceneObject.Transform, heldTransform.Value);
    }
}
