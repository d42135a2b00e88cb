using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Objects;

namespace Corvane.Foundation.Tests.UiService;

/// <summary>Presenters that write their hooks to a journal, and a loader that copies their templates on demand.</summary>
internal static class UiFixture
{
    /// <summary>A plain presenter made outside the asset system, inactive as a loaded one would be.</summary>
    public static T Make<T>(Journal journal, string? name = null)
        where T : RecordingPresenter, new()
    {
        var target = new EngineObject(name ?? typeof(T).Name);
        var presenter = target.AddComponent<T>();
        presenter.Journal = journal;
        target.SetActive(false);
        return presenter;
    }

    /// <summary>The hooks in the order they ran, as "Class.Hook".</summary>
    public sealed class Journal
    {
        public List<string> Entries { get; } = [];

        public void Write(UiPresenter presenter, string hook) => Entries.Add(presenter.GetType().Name + "." + hook);

        public List<string> Take()
        {
            var taken = Entries.ToList();
            Entries.Clear();
            return taken;
        }
    }

    public abstract class RecordingPresenter : UiPresenter
    {
        public Journal? Journal;

        public bool ActiveWhenInitialized { get; private set; }

        public IUiService Service => UiService;

        public void CloseSelf() => Close();

        protected override void OnInitialized()
        {
            ActiveWhenInitialized = EngineObject.ActiveSelf;
            Journal?.Write(this, "OnInitialized");
        }

        protected override void OnOpened() => Journal?.Write(this, "OnOpened");

        protected override void OnClosed() => Journal?.Write(this, "OnClosed");
    }

    public sealed class Alpha : RecordingPresenter;

    public sealed class Beta : RecordingPresenter;

    public sealed class Gamma : RecordingPresenter;

    public sealed class Delta : RecordingPresenter;

    /// <summary>Stays active when closed, as an animated screen does until its outro ends.</summary>
    public sealed class Lingering : UiCloseActivePresenter;

    public readonly record struct Note(string Text);

    public readonly record struct Other(int Value);

    public sealed class Noted : UiPresenterData<Note>
    {
        public Journal? Journal;

        protected override void OnSetData() => Journal?.Write(this, "OnSetData:" + Data.Text);

        protected override void OnOpened() => Journal?.Write(this, "OnOpened");
    }

    public sealed class LingeringNoted : UiCloseActivePresenterData<Note>;

    /// <summary>
    /// Copies the engine template of an address under the parent. A gated address waits for <see cref="Finish"/>
    /// or <see cref="Fail"/>, so tests choose the order in which loads complete.
    /// </summary>
    public sealed class TemplateLoader : IUiAssetLoader
    {
        private readonly Dictionary<string, Queue<(TaskCompletionSource<EngineObject> Load, Transform Parent)>>
            _waiting = [];

        private readonly HashSet<string> _gated = [];

        public List<EngineObject> Released { get; } = [];

        public List<string> Requested { get; } = [];

        /// <summary>Registers the template of <paramref name="address"/>: an object holding a
        /// <typeparamref name="T"/> that writes to <paramref name="journal"/>.</summary>
        public void Add<T>(string address, Journal journal, bool gated = false)
            where T : RecordingPresenter, new()
        {
            Engine.Current.Templates.Register(address, () =>
            {
                var root = new EngineObject(typeof(T).Name);
                root.AddComponent<T>().Journal = journal;
                return root;
            });
            if (gated)
            {
                _gated.Add(address);
            }
        }

        public Task<EngineObject> InstantiatePrefabAsync(string path, Transform parent, bool instantiateInWorldSpace)
        {
            Requested.Add(path);
            if (!_gated.Contains(path))
            {
                return Task.FromResult(Engine.Current.Templates.Instantiate(path, parent, instantiateInWorldSpace));
            }

            var load = new TaskCompletionSource<EngineObject>();
            if (!_waiting.TryGetValue(path, out var queue))
            {
                _waiting[path] = queue = new Queue<(TaskCompletionSource<EngineObject>, Transform)>();
            }

            queue.Enqueue((load, parent));
            return load.Task;
        }

        /// <summary>Completes the oldest waiting load of <paramref name="path"/>.</summary>
        public void Finish(string path)
        {
            var (load, parent) = _waiting[path].Dequeue();
            load.SetResult(Engine.Current.Templates.Instantiate(path, parent));
        }

        /// <summary>Fails the oldest waiting load of <paramref name="path"/>.</summary>
        public void Fail(string path, Exception error) => _waiting[path].Dequeue().Load.SetException(error);

        public void UnloadAsset(EngineObject asset)
        {
            Released.Add(asset);
            asset.Destroy();
        }
    }
}
