namespace Platform.Engine.Objects;

/// <summary>
/// The components that take one kind of frame call, in the order they were added. A pass walks the entries that
/// were there when it began; destroyed entries are skipped and swept out once no pass is running, so adding or
/// destroying components from inside a call is safe.
/// </summary>
internal sealed class ComponentSet
{
    private readonly List<Component> _items = [];
    private int _passes;
    private int _destroyed;

    public int Count => _items.Count;

    public void Add(Component component) => _items.Add(component);

    public void NoteDestroyed() => _destroyed++;

    public void ForEach(Action<Component> call)
    {
        Sweep();
        _passes++;
        try
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var component = _items[i];
                if (!component.IsDestroyed)
                {
                    call(component);
                }
            }
        }
        finally
        {
            _passes--;
        }
    }

    private void Sweep()
    {
        if (_passes > 0 || _destroyed == 0)
        {
            return;
        }

        _items.RemoveAll(static c => c.IsDestroyed);
        _destroyed = 0;
    }
}
