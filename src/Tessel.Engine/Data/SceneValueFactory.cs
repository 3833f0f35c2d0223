namespace Tessel.Engine;

/// <summary>Makes a setting's value; references among the values resolve through <paramref name="resolver"/>.</summary>
internal delegate object? SceneValueFactory(SceneReferenceResolver resolver);
