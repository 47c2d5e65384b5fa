using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Gun;

/// <summary>A label that only means something while building (a module's bonus): it goes away when its module is carried into another scene.</summary>
public class BuildingLabel : Behaviour
{
    Action<int>? m_OnSceneLoaded;

    protected override void Awake()
    {
        m_OnSceneLoaded = _ => SceneObject.SetActive(false);
        Engine.Scenes.SceneLoaded += m_OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (m_OnSceneLoaded != null) Engine.Scenes.SceneLoaded -= m_OnSceneLoaded;
    }
}
