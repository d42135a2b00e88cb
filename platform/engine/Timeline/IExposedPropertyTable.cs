namespace Platform.Engine.Timeline;

/// <summary>Where the exposed references of shared timeline assets find the objects of one scene (the director).</summary>
public interface IExposedPropertyTable
{
    void SetReferenceValue(PropertyName id, object? value);

    /// <summary>The object under <paramref name="id"/>; <paramref name="idValid"/> says whether one was set.</summary>
    object? GetReferenceValue(PropertyName id, out bool idValid);

    void ClearReferenceValue(PropertyName id);
}
