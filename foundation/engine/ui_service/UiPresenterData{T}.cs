namespace Corvane.UiService;

/// <summary>
/// A presenter opened with a data record <typeparamref name="T"/>, a value copied in. The service hands the data
/// over before each open (<see cref="OnSetData"/>), also when the presenter is open already, which then gets no
/// second <see cref="UiPresenter.OnOpened"/>.
/// </summary>
public abstract class UiPresenterData<T> : UiPresenter, IUiPresenterData
    where T : struct
{
    /// <summary>The data last handed in.</summary>
    public T Data { get; protected set; }

    /// <summary>After new data was stored in <see cref="Data"/>, before the open.</summary>
    protected virtual void OnSetData()
    {
    }

    internal void InternalSetData(T data)
    {
        Data = data;
        OnSetData();
    }
}
