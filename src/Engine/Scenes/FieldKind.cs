namespace Tidefall.Engine.Scenes;

/// <summary>How a designer field is carried into a template copy.</summary>
internal enum FieldKind
{
    /// <summary>Values, strings, enums: copied as they are.</summary>
    Plain,
    /// <summary>Scene objects, components, transforms: remapped into the copy when they point inside the template.</summary>
    Reference,
    /// <summary>[Serializable] records: deep-copied.</summary>
    Record,
    /// <summary>Lists and arrays: new containers, elements by their own kind.</summary>
    Collection,
    /// <summary>Assets and other shared objects (materials, meshes, curves not marked serializable): the same reference.</summary>
    Shared,
    /// <summary>Runtime containers (dictionaries, sets): not copied; the copy keeps its own initial value.</summary>
    Skip,
}
