using System.Collections;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Loads resources by path (templates, text assets, sprites) and keeps the ones asked to be cached.</summary>
public class ResourcesMgr : MonoBehaviour
{
    private static ResourcesMgr? _Instance;

    /// <summary>Cache from resource path to loaded resource.</summary>
    public Hashtable ht = new();

    static ResourcesMgr() => World.RegisterReset(static () => _Instance = null);

    public static ResourcesMgr GetInstance()
    {
        if (!_Instance.Alive())
        {
            var go = new GameObject(SysDefine.RESOURCEMGR_NAME);
            _Instance = go.AddComponent<ResourcesMgr>();
            DontDestroyOnLoad(go);
        }
        return _Instance;
    }

    /// <summary>The resource at <paramref name="path"/>: from the cache, or loaded (and cached when asked).</summary>
    public T? LoadResource<T>(string path, bool isCatch) where T : class
    {
        if (ht.Contains(path)) return ht[path] as T;
        var resource = Resources.Load<T>(path);
        if (resource is null)
        {
            Log.Error(GetType().Name + "/GetInstance()/TResource 提取的资源找不到，请检查。 path=" + path);
            return null;
        }
        if (isCatch) ht[path] = resource;
        return resource;
    }

    /// <summary>A copy of the template at <paramref name="path"/>, or none.</summary>
    public GameObject? LoadAsset(string path, bool isCatch)
    {
        var template = LoadResource<GameObject>(path, isCatch);
        var copy = template is null ? null : Instantiate(template);
        if (copy is null) Log.Error(GetType().Name + "/LoadAsset()/克隆资源不成功，请检查。 path=" + path);
        return copy;
    }
}
