using Platform.Engine.Objects;

namespace Corvane.UiService;

/// <summary>
/// The screen manager: one presenter per presenter class, loaded from its template under a numbered layer object,
/// opened and closed by class (alone or as numbered UI sets), with the open ones kept in the order they were opened.
/// The typed forms key by the class given (or, with an instance, by its run-time class) and do what the class-keyed
/// forms do. Misuse fails with <see cref="ArgumentException"/>, <see cref="KeyNotFoundException"/> or
/// <see cref="InvalidOperationException"/> naming the class. Main thread only.
/// </summary>
public interface IUiService
{
    /// <summary>Creates the layer objects up to <paramref name="layer"/> as needed and returns that layer's.</summary>
    EngineObject AddLayer(int layer);

    /// <summary>The object of an existing layer; creates nothing.</summary>
    EngineObject GetLayer(int layer);

    void AddUiConfig(UiConfig config);

    /// <summary>Registers an existing presenter on <paramref name="layer"/> and initialises it; it is neither moved
    /// nor given a layer object.</summary>
    void AddUi<T>(T uiPresenter, int layer, bool openAfter = false)
        where T : UiPresenter;

    T RemoveUi<T>()
        where T : UiPresenter;

    /// <summary>Forgets the presenter (open or not) without calling it or touching its object.</summary>
    UiPresenter RemoveUi(Type type);

    T RemoveUi<T>(T uiPresenter)
        where T : UiPresenter;

    /// <summary>Loads <typeparamref name="T"/>; null when the template holds a presenter of another class.</summary>
    Task<T?> LoadUiAsync<T>(bool openAfter = false)
        where T : UiPresenter;

    /// <summary>Instantiates the configured template under its layer and registers its presenter, or, when the
    /// class is loaded already, only shows or hides its object as <paramref name="openAfter"/> says.</summary>
    Task<UiPresenter> LoadUiAsync(Type type, bool openAfter = false);

    void UnloadUi<T>()
        where T : UiPresenter;

    /// <summary>Removes the presenter and destroys its object; an open one goes without its close hooks.</summary>
    void UnloadUi(Type type);

    void UnloadUi<T>(T uiPresenter)
        where T : UiPresenter;

    bool HasUiPresenter<T>()
        where T : UiPresenter;

    bool HasUiPresenter(Type type);

    T GetUi<T>()
        where T : UiPresenter;

    UiPresenter GetUi(Type type);

    /// <summary>A new list of the open classes, in the order they were opened.</summary>
    List<Type> GetAllVisibleUi();

    T OpenUi<T>(bool openedException = false)
        where T : UiPresenter;

    /// <summary>Opens the presenter unless it is open; with <paramref name="openedException"/> an open one is an
    /// error.</summary>
    UiPresenter OpenUi(Type type, bool openedException = false);

    T OpenUi<T, TData>(TData initialData, bool openedException = false)
        where T : UiPresenter, IUiPresenterData
        where TData : struct;

    /// <summary>Hands the data presenter its data (also when it is open already), then opens it.</summary>
    UiPresenter OpenUi<TData>(Type type, TData initialData, bool openedException = false)
        where TData : struct;

    T CloseUi<T>(bool closedException = false)
        where T : UiPresenter;

    /// <summary>Closes the presenter if it is open; with <paramref name="closedException"/> a closed one is an
    /// error.</summary>
    UiPresenter CloseUi(Type type, bool closedException = false);

    T CloseUi<T>(T uiPresenter, bool closedException = false)
        where T : UiPresenter;

    /// <summary>Closes every open presenter, in open order.</summary>
    void CloseAllUi();

    /// <summary>Closes every open presenter of <paramref name="layer"/>, in open order.</summary>
    void CloseAllUi(int layer);

    /// <summary>Closes everything on <typeparamref name="T"/>'s layer and the layers in front of it, but for the
    /// layers listed.</summary>
    void CloseUiAndAllInFront<T>(params int[] excludeLayers)
        where T : UiPresenter;

    void AddUiSet(UiSetConfig uiSet);

    /// <summary>Removes the set's registered members (see <see cref="RemoveUi(Type)"/>) and returns them.</summary>
    List<UiPresenter> RemoveUiPresentersFromSet(int setId);

    /// <summary>
    /// Starts loading every member of the set that is not loaded yet. The k-th element completes with the k-th load
    /// to finish, which the caller awaits for its presenter or its failure.
    /// </summary>
    Task<Task<UiPresenter>>[] LoadUiSetAsync(int setId);

    void UnloadUiSet(int setId);

    bool HasUiSet(int setId);

    bool HasAllUiPresentersInSet(int setId);

    UiSetConfig GetUiSet(int setId);

    /// <summary>Opens the set's members that are not open, after closing every open non-member when
    /// <paramref name="closeVisibleUi"/>.</summary>
    void OpenUiSet(int setId, bool closeVisibleUi);

    void CloseUiSet(int setId);
}
