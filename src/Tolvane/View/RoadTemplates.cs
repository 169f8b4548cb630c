/*
 * Lays a road out along z, with the start at 0 and the finish line at data.length. Template only
 * captures the data; when its callback runs, Build makes the surface and stripes, then the start,
 * then sends each object that passes RoadValidator to Place, and closes with the arch. Place picks
 * a builder by kind, and the builders share the small helpers at the end for objects, triggers,
 * sweeps, sounds and props. Builders enter collectables, coins, gift boxes and stations in the
 * Road's lists themselves, while judges are returned and added to the finish placeholder by Build.
 * Prop materials sit in a static table shared by all roads.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Tolvane;

/// <summary>
/// Builds a road's object template from its <see cref="RoadData"/>: the surface, the start area with its camera and
/// crowds, every placed object with its trigger, view and effects, and the finish area with judges, arch and stage.
/// </summary>
public static class RoadTemplates
{
    /// <summary>
    /// Also sets the width of the triggers that span the road and how far out the crowds stand, so
    /// changing it moves all of these together.
    /// </summary>
    public const float RoadWidth = 3.27f;
    /// <summary>
    /// Road surface behind z 0, in the same units as data.length.
    /// </summary>
    private const float Before = 12f;
    /// <summary>
    /// Surface past the finish line; it has to reach beyond the stage at 6 and the end camera at
    /// 13.5, both measured from the arch.
    /// </summary>
    private const float After = 22f;

    public static ObjectTemplate Template(string name, RoadData data, RunLooks looks)
    {
        // Checked before the template is made, so a null fails at the caller and not inside the
        // build callback.
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(looks);
        return new ObjectTemplate(name, root => Build(root, data, looks));
    }

    private static void Build(SceneObject root, RoadData data, RunLooks looks)
    {
        var road = root.AddComponent<Road>();
        road.IsDressed = data.IsDressed;
        // The surface runs from -Before to length + After, so its centre is half the sum of those
        // ends: a length of 100 gives -12 to 122 and a centre of 55.
        var surface = Prop(looks, "RoadSurface", root.Transform, new Vector3(0f, 0f, (data.length + After - Before) / 2f));
        // Stretches the mesh to the full span, 134 for a length of 100, which fits a mesh one unit
        // long and centred on its origin.
        surface.Transform.LocalScale = new Vector3(1f, 1f, data.length + After + Before);
        // Stripes start 2 inside the near end and stop before the far end: a length of 100 puts
        // them at -10, -4 and so on up to 116.
        for (var z = -Before + 2f; z < data.length + After; z += 6f)
            Prop(looks, "RoadStripe", root.Transform, new Vector3(0f, 0f, z));

        road._startPlaceholder = Start(root.Transform, data, looks);
        var finish = new SceneObject("Finish", root.Transform);
        // Made before the objects, because the loop below adds the judges to it; its handler
        // follows once the arch is built.
        var placeholder = finish.AddComponent<FinishPlaceholder>();
        road._finishPlaceholder = placeholder;
        var index = 0;
        foreach (var o in data.objects)
        {
            // An object with any finding is left out without a message here, as RunContent logs
            // the findings when it registers the road.
            if (RoadValidator.Check(o, data.length).Any()) continue;
            // The index rises only for objects that pass the check, so skipped ones leave no gap
            // in the bobbing phases derived from it.
            var built = Place(root.Transform, finish.Transform, o, looks, road, index++);
            // Keeps the judges in the order of the road data.
            if (built is FinishScum judge) placeholder._finishScums.Add(judge);
        }
        placeholder._finishHandler = FinishArch(finish.Transform, data, looks);
    }

    private static StartPlaceholder Start(Transform parent, RoadData data, RunLooks looks)
    {
        var o = new SceneObject("Start", parent);
        var start = o.AddComponent<StartPlaceholder>();
        // Stays at the start's origin and is also what the start camera looks at.
        start._starTransform = new SceneObject("StartPoint", o.Transform).Transform;
        var cam = new SceneObject("StartCamera", o.Transform);
        // Stands ahead on the road, to one side, and looks back at the start point.
        cam.Transform.LocalPosition = new Vector3(1.7f, 2.3f, 5.6f);
        var vcam = cam.AddComponent<VirtualCamera>();
        vcam.Priority = -1;
        vcam.LookAt = start._starTransform;
        vcam.LookAtOffset = new Vector3(0f, 0.7f, 0f);
        vcam.FieldOfView = 50f;
        start._startVCam = vcam;
        start._sceneCrowds = [.. Crowds(o.Transform, looks, data.crowd, 1.5f, "StartCrowd")];
        Prop(looks, "StartLine", o.Transform, new Vector3(0f, 0f, 1.2f));
        return start;
    }

    private static FinishHandler FinishArch(Transform parent, RoadData data, RunLooks looks)
    {
        var o = new SceneObject("FinishArch", parent);
        // Everything below is placed relative to the finish line, so EndPoint at z 6 lies at
        // data.length + 6 on the road.
        o.Transform.LocalPosition = new Vector3(0f, 0f, data.length);
        Prop(looks, "Arch", o.Transform, Vector3.Zero);
        // Half a unit wider than the road on each side, so a pet running along the edge still
        // crosses it.
        Trigger(o, new Vector3(RoadWidth + 1f, 2.5f, 0.6f), 1.25f);
        var handler = o.AddComponent<FinishHandler>();
        // Shares its z with the stage and is the target of both finish cameras, so moving it means
        // moving the stage and checking both views.
        var end = new SceneObject("EndPoint", o.Transform).Transform;
        end.LocalPosition = new Vector3(0f, 0.5f, 6f);
        handler._endPlayerTransform = end;
        Prop(looks, "Stage", o.Transform, new Vector3(0f, 0f, 6f));
        // Both finish cameras stand past the stage, at 9.8 and 13.5 against 6, and so look back
        // towards the road.
        var dance = new SceneObject("FirstDanceCamera", o.Transform).AddComponent<VirtualCamera>();
        dance.Transform.LocalPosition = new Vector3(-2.4f, 2.0f, 9.8f);
        dance.LookAt = end;
        dance.LookAtOffset = new Vector3(0f, 0.6f, 0f);
        dance.Priority = -1;
        dance.FieldOfView = 50f;
        handler._firstDanceVCam = dance;
        var wide = new SceneObject("EndCamera", o.Transform).AddComponent<VirtualCamera>();
        wide.Transform.LocalPosition = new Vector3(0f, 3.6f, 13.5f);
        wide.LookAt = end;
        wide.LookAtOffset = new Vector3(0f, 0.4f, 0f);
        wide.Priority = -1;
        wide.FieldOfView = 55f;
        handler._endVCam = wide;
        handler._sceneCrowd = Crowds(o.Transform, looks, data.crowd, 6f, "EndCrowd");
        return handler;
    }

    /// <summary>
    /// Makes one group on the left and then one on the right. With perSide at zero the groups still
    /// exist with their animator and particles, only without spectators.
    /// </summary>
    private static List<SceneCrowd> Crowds(Transform parent, RunLooks looks, int perSide, float z, string name)
    {
        var crowds = new List<SceneCrowd>();
        foreach (var side in new[] { -1f, 1f })
        {
            var group = new SceneObject(name, parent);
            // Half the road plus 1.4 puts a group's origin 3.035 from the middle, off the
            // surface's edge.
            group.Transform.LocalPosition = new Vector3(side * (RoadWidth / 2f + 1.4f), 0f, z);
            var crowd = group.AddComponent<SceneCrowd>();
            // One animator serves the whole group: each spectator's poser reads it, so a single
            // change moves that entire side.
            crowd._animator = group.AddComponent<Animator>();
            crowd._goodParticle = RunEffects.Burst(group.Transform, "Cheer", new(0f, 1.8f, 0f), Color.ParseHex("#FFE66D"), Color.ParseHex("#FF8FC7"), 30, 4f, 0.8f);
            crowd._badParticle = RunEffects.Burst(group.Transform, "Boo", new(0f, 1.8f, 0f), Color.ParseHex("#8E7CC3"), Color.ParseHex("#5C5470"), 14, 2f, 0.5f, 0.22f, BlendMode.Transparent);
            for (var i = 0; i < perSide; i++)
            {
                var member = new SceneObject("Spectator", group.Transform);
                // Spectators stand in pairs along z, the odd one of each pair 0.9 further out. The
                // halves are whole-number divisions: with four a side, the pairs land at z -1 and
                // 0.1.
                member.Transform.LocalPosition = new Vector3(side * (i % 2) * 0.9f, 0f, (i / 2) * 1.1f - 0.5f * (perSide / 2));
                // The two sides are turned half a turn apart, so they mirror each other across the
                // road.
                member.Transform.LocalEulerAngles = new Vector3(0f, side > 0 ? -90f : 90f, 0f);
                // Cycles through three models: indexes 0, 1, 2, 3 give Spectator1, 2, 3 and 1
                // again.
                var model = Prop(looks, "Spectator" + (i % 3 + 1), member.Transform, Vector3.Zero);
                var poser = member.AddComponent<FigurePoser>();
                poser._animator = crowd._animator;
                poser._model = model.Transform;
                // Spreads the idle movement within a group, and adding the side keeps the same
                // index left and right 2 apart, so the crowd does not move in step.
                poser._idlePhase = i * 1.7f + side;
            }
            crowds.Add(crowd);
        }
        return crowds;
    }

    /// <summary>
    /// Returns the main component of what was built, or null for the plain obstacles, the photo
    /// spot and an unknown kind. Build looks at the result only to find judges, so a new kind that
    /// Road must know has to enter itself in a list, as the collectables do.
    /// </summary>
    private static Component? Place(Transform parent, Transform finish, RoadObjectData o, RunLooks looks, Road road, int index)
    {
        var position = new Vector3(o.x, o.y, o.z);
        switch (o.kind)
        {
            case RoadObjectKinds.Collectable:
                return Collectable(parent, o, looks, road, index, position);
            case RoadObjectKinds.Coin:
            case RoadObjectKinds.Food:
            case RoadObjectKinds.GiftBox:
                return Takeable(parent, o, looks, road, index, position);
            case RoadObjectKinds.Key:
                return KeyPickUp(parent, o, looks, index, position);
            case RoadObjectKinds.Shower:
                return ShowerStand(parent, looks, position);
            case RoadObjectKinds.Photo:
                PhotoSpot(parent, looks, position);
                return null;
            case RoadObjectKinds.Ramp:
                return Ramp(parent, o, looks, position);
            case RoadObjectKinds.Slide:
                SlideBar(parent, looks, position);
                return null;
            case RoadObjectKinds.Barrier:
                Barrier(parent, looks, position);
                return null;
            case RoadObjectKinds.Wall:
                Wall(parent, o, looks, position);
                return null;
            case RoadObjectKinds.Puddle:
            case RoadObjectKinds.Cloud:
                return Weather(parent, o, looks, position);
            case RoadObjectKinds.Envious:
                return Onlooker(parent, o, looks, position);
            case RoadObjectKinds.Station:
                return Station(parent, o, looks, position, road);
            case RoadObjectKinds.Judge:
                // Hung under the finish object and not the road root; that object sits at the
                // root's origin, so the judge's z still counts from the start.
                return Judge(finish, o, looks, position);
            default:
                Log.Error($"RoadTemplates: unknown object kind '{o.kind}' at z {o.z}.");
                return null;
        }
    }

    private static CollectableObject Collectable(Transform parent, RoadObjectData o, RunLooks looks, Road road, int index, Vector3 position)
    {
        var go = Object("Collectable_" + o.type, parent, position);
        Trigger(go, new Vector3(1f, 1.4f, 0.6f), 0.7f);
        var c = go.AddComponent<CollectableObject>();
        c.Type = o.type;
        c.isWrongChoise = o.wrong;
        // Left empty here and handed to the collectable as the place for its view; the trigger and
        // the ring stay outside it and do not bob.
        var viewRoot = new SceneObject("ViewRoot", go.Transform);
        viewRoot.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        // Objects that follow each other in the data get phases 0.7 apart, so they do not bob in
        // unison.
        viewRoot.AddComponent<Bob>().Phase = index * 0.7f;
        c._viewRoot = viewRoot.Transform;
        Prop(looks, o.wrong ? "BadRing" : "GoodRing", go.Transform, Vector3.Zero);
        road._collectablsObjects.Add(c);
        // Goes on the outer object, so trigger, ring and view move across the road together.
        Sweep(go, o);
        return c;
    }

    /// <summary>A coin, a food or a gift box: the same pick-up, told apart by its component.</summary>
    private static TakeableObject Takeable(Transform parent, RoadObjectData o, RunLooks looks, Road road, int index, Vector3 position)
    {
        var go = Object(o.kind, parent, position);
        Trigger(go, new Vector3(0.9f, 1.2f, 0.6f), 0.6f);
        // Place sends just three kinds here, so the last arm stands for the gift box; a fourth
        // kind would need its own arm.
        TakeableObject t = o.kind switch
        {
            RoadObjectKinds.Coin => go.AddComponent<Coin>(),
            RoadObjectKinds.Food => go.AddComponent<Food>(),
            _ => go.AddComponent<GiftBox>(),
        };
        var view = Prop(looks, o.kind, go.Transform, new Vector3(0f, 0.5f, 0f));
        view.AddComponent<Bob>().Phase = index * 0.5f;
        t._view = view;
        // A child of the outer object and not of the view, so it neither bobs nor vanishes when
        // the view is hidden.
        t._pickUpParticle = RunEffects.Burst(go.Transform, "PickUp", new(0f, 0.7f, 0f), Color.ParseHex("#FFE98A"), Color.ParseHex("#FFFFFF"), 14, 2.5f, 0.3f, 0.12f);
        // The kind itself is the sound id when the data names none.
        t._soundHelperComponent = Sound(go, o.sound.Length > 0 ? o.sound : o.kind);
        // Coins and gift boxes are listed on the road, the latter with their wear set; food is in
        // neither list.
        switch (t)
        {
            case Coin coin: road._coins.Add(coin); break;
            case GiftBox box:
                box.WearSetType = o.set;
                road._giftBoxes.Add(box);
                break;
        }
        Sweep(go, o);
        return t;
    }

    /// <summary>
    /// Built like the other pick-ups, but it joins no list on the road and gets no Move, so sweep
    /// values in the data do not affect a key.
    /// </summary>
    private static Key KeyPickUp(Transform parent, RoadObjectData o, RunLooks looks, int index, Vector3 position)
    {
        var go = Object("Key", parent, position);
        Trigger(go, new Vector3(0.9f, 1.2f, 0.6f), 0.6f);
        var key = go.AddComponent<Key>();
        var view = Prop(looks, "Key", go.Transform, new Vector3(0f, 0.6f, 0f));
        view.AddComponent<Bob>().Phase = index * 0.5f;
        key._view = view;
        key._pickUpParticle = RunEffects.Burst(go.Transform, "PickUp", new(0f, 0.7f, 0f), Color.ParseHex("#FFD34D"), Color.ParseHex("#FFF7D6"), 18, 3f, 0.3f, 0.14f);
        key._soundHelperComponent = Sound(go, o.sound.Length > 0 ? o.sound : "Key");
        return key;
    }

    private static Shower ShowerStand(Transform parent, RunLooks looks, Vector3 position)
    {
        var go = Object("Shower", parent, position);
        Trigger(go, new Vector3(1.2f, 2f, 0.8f), 1f);
        var shower = go.AddComponent<Shower>();
        shower._view = Prop(looks, "Shower", go.Transform, Vector3.Zero);
        var rain = RunEffects.Loop(go.Transform, "Drizzle", new(0f, 2.3f, 0f), Color.ParseHex("#BFE9FFcc"), 18f, 0.08f, 0.2f, BlendMode.Transparent, 0.35f);
        rain.GravityModifier = 0.4f;
        rain.PlayOnAwake = true;
        // Ties the drizzle to the stand, so hiding the view hides it too. The stand sits at the
        // shower's origin, so the new parent does not shift it; the splash stays outside and can
        // outlast the view.
        rain.Transform.SetParent(shower._view.Transform);
        shower._showerParticle = RunEffects.Burst(go.Transform, "Splash", new(0f, 1.8f, 0f), Color.ParseHex("#A8E2FF"), Color.ParseHex("#FFFFFF"), 40, 3f, 1f, 0.12f);
        return shower;
    }

    private static void PhotoSpot(Transform parent, RunLooks looks, Vector3 position)
    {
        var go = Object("PhotoSpot", parent, position);
        // As wide as the road, so the pet cannot run around it.
        Trigger(go, new Vector3(RoadWidth, 1.6f, 0.6f), 0.8f);
        go.AddComponent<InstagramCollectable>();
        Prop(looks, "PhotoSpot", go.Transform, Vector3.Zero);
    }

    private static Ladder Ramp(Transform parent, RoadObjectData o, RunLooks looks, Vector3 position)
    {
        var go = Object("Ramp", parent, position);
        var ramp = Prop(looks, "Ramp", go.Transform, Vector3.Zero);
        // Rise and length act as scale factors, so the drawn ramp must be one unit high and long,
        // starting at its origin, to meet the Top anchor.
        ramp.Transform.LocalScale = new Vector3(1f, o.rise, o.length);
        // Covers the slope plus 1.4 of headroom and 0.2 beyond each end: rise 1.2 and length 4
        // give a box 2.6 high, from z -0.2 to 4.2.
        Trigger(go, new Vector3(1.6f, o.rise + 1.4f, o.length + 0.4f), (o.rise + 1.4f) / 2f, o.length / 2f);
        var ladder = go.AddComponent<Ladder>();
        // The foot is the object's own origin, so the climb runs from the placed position to rise
        // and length further on.
        ladder.AnchorStart = new SceneObject("Foot", go.Transform).Transform;
        var top = new SceneObject("Top", go.Transform).Transform;
        top.LocalPosition = new Vector3(0f, o.rise, o.length);
        ladder.AnchorEnd = top;
        return ladder;
    }

    private static void SlideBar(Transform parent, RunLooks looks, Vector3 position)
    {
        var go = Object("SlideBar", parent, position);
        // Reaches from the ground to 1.2 over the full width, twice as deep along the road as the
        // barrier's trigger.
        Trigger(go, new Vector3(RoadWidth, 1.2f, 1.2f), 0.6f);
        go.AddComponent<SlideTrigger>();
        Prop(looks, "SlideBar", go.Transform, Vector3.Zero);
    }

    private static void Barrier(Transform parent, RunLooks looks, Vector3 position)
    {
        var go = Object("Barrier", parent, position);
        Trigger(go, new Vector3(RoadWidth, 1f, 0.6f), 0.5f);
        go.AddComponent<BarrierTrigger>();
        Prop(looks, "Barrier", go.Transform, Vector3.Zero);
    }

    /// <summary>A solid wall, not a trigger: on the obstacle layer, where the pet's side rays find it.</summary>
    private static void Wall(Transform parent, RoadObjectData o, RunLooks looks, Vector3 position)
    {
        var go = Object("Wall", parent, position);
        go.Layer = PetTemplates.ObstacleLayer;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 1.2f, o.length);
        // The wall starts at its placed z and runs forward: a length of 5 fills 0 to 5 with the
        // centre at 2.5. The drawn wall is stretched by the same length, so its mesh must start at
        // its origin as well.
        box.Center = new Vector3(0f, 0.6f, o.length / 2f);
        var wall = Prop(looks, "Wall", go.Transform, Vector3.Zero);
        wall.Transform.LocalScale = new Vector3(1f, 1f, o.length);
        Sweep(go, o);
    }

    private static ProximityTrap Weather(Transform parent, RoadObjectData o, RunLooks looks, Vector3 position)
    {
        var puddle = o.kind == RoadObjectKinds.Puddle;
        var go = Object(o.kind, parent, position);
        Trigger(go, new Vector3(1.1f, 1.6f, 0.8f), 0.8f);
        ProximityTrap trap = puddle ? go.AddComponent<Puddle>() : go.AddComponent<Cloud>();
        trap.TrapReactedForType = o.type;
        // A radius of zero or less in the data leaves the component's own default in place.
        if (o.activateRadius > 0f) trap._activateRadius = o.activateRadius;
        if (o.deactivateRadius > 0f) trap._deactiveateRadius = o.deactivateRadius;
        // Only the cloud's view is raised; the trigger stays at ground level, from 0 to 1.6, where
        // the pet passes.
        var view = Prop(looks, o.kind, go.Transform, puddle ? Vector3.Zero : new Vector3(0f, 2.7f, 0f));
        if (puddle)
        {
            trap._trapParticle = RunEffects.Burst(go.Transform, "Splash", new(0f, 0.1f, 0f), Color.ParseHex("#7A5230"), Color.ParseHex("#A07A4E"), 22, 3f, 1.4f, 0.16f, BlendMode.Transparent);
        }
        else
        {
            // The cloud's effects hang from its view, so their offsets count from the cloud and
            // not from the ground.
            var rain = RunEffects.Loop(view.Transform, "Rain", new(0f, -0.3f, 0f), Color.ParseHex("#7FA6D9cc"), 30f, 0.07f, 0.3f, BlendMode.Transparent, 0.55f);
            rain.GravityModifier = 0.6f;
            rain.PlayOnAwake = true;
            trap._trapParticle = RunEffects.Burst(view.Transform, "Downpour", new(0f, -0.3f, 0f), Color.ParseHex("#6C8FC7"), Color.ParseHex("#9EC1F0"), 40, 1f, 2f, 0.09f, BlendMode.Transparent);
            // Half a turn about x reverses the direction in which the burst leaves the cloud.
            trap._trapParticle.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        }
        Sweep(go, o);
        return trap;
    }

    private static Envious Onlooker(Transform parent, RoadObjectData o, RunLooks looks, Vector3 position)
    {
        var go = Object("Envious", parent, position);
        Trigger(go, new Vector3(1.2f, 1.8f, 0.8f), 0.9f);
        var envious = go.AddComponent<Envious>();
        envious.TrapReactedForType = o.type;
        if (o.activateRadius > 0f) envious._activateRadius = o.activateRadius;
        if (o.deactivateRadius > 0f) envious._deactiveateRadius = o.deactivateRadius;
        var figure = new SceneObject("Figure", go.Transform);
        // Faces back along the road, towards the oncoming pet.
        figure.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // The constraint turns the figure, while the poser below works on the model inside it, so
        // the two do not write to the same transform. The trigger and particles on the outer
        // object do not turn.
        var look = figure.AddComponent<LookAtConstraint>();
        look.KeepUpright = true;
        envious._lookAtConstraint = look;
        var model = Prop(looks, "Onlooker", figure.Transform, Vector3.Zero);
        envious._view = model;
        envious._animator = go.AddComponent<Animator>();
        var poser = go.AddComponent<FigurePoser>();
        poser._animator = envious._animator;
        poser._model = model.Transform;
        envious._emojiBad = RunEffects.Loop(go.Transform, "Grumble", new(0f, 2.1f, 0f), Color.ParseHex("#9B59B6"), 4f, 0.22f, 0.5f, BlendMode.Transparent, 0.2f);
        // Of the two loops only the grumble is told to play from the beginning; the hearts are
        // left to the component.
        envious._emojiBad.PlayOnAwake = true;
        envious._emojiGood = RunEffects.Loop(go.Transform, "Hearts", new(0f, 1.2f, 0f), Color.ParseHex("#FF7EB6"), 8f, 0.2f, 0.8f, BlendMode.Additive, 0.3f);
        envious._trapParticle = RunEffects.Burst(go.Transform, "Glare", new(0f, 1.6f, 0f), Color.ParseHex("#7E57C2"), Color.ParseHex("#4A4458"), 18, 3f, 0.8f, 0.18f, BlendMode.Transparent);
        return envious;
    }

    private static CharmStation Station(Transform parent, RoadObjectData o, RunLooks looks, Vector3 position, Road road)
    {
        var go = Object("CharmStation_" + o.type, parent, position);
        Trigger(go, new Vector3(1.3f, 1.6f, 0.8f), 0.8f);
        var station = go.AddComponent<CharmStation>();
        station._outfitType = o.type;
        Prop(looks, "Pedestal", go.Transform, Vector3.Zero);
        var billboard = new SceneObject("Billboard", go.Transform);
        billboard.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        // With no turning speed the board bobs but keeps its front to the same side, so the icon
        // stays readable.
        billboard.AddComponent<Bob>().DegreesPerSecond = 0f;
        Prop(looks, "IconFrame", billboard.Transform, Vector3.Zero);
        var icon = new SceneObject("Icon", billboard.Transform).AddComponent<SpriteRenderer>();
        icon.Size = new Vector2(0.8f, 0.8f);
        icon.FaceCameraFully = false;
        icon.SortingOrder = 1;
        station._spriteRenderer = icon;
        // The charmer stands on the side towards the middle of the road: a station at x -1 puts it
        // at 0.1, one at x 1 at -0.1. A station at exactly 0 gets it on the left.
        station._charmer = Charmer(go.Transform, looks, new Vector3(o.x < 0f ? 1.1f : -1.1f, 0f, 0.3f));
        road._charmerStations.Add(station);
        return station;
    }

    private static Charmer Charmer(Transform parent, RunLooks looks, Vector3 position)
    {
        var go = Object("Charmer", parent, position);
        var charmer = go.AddComponent<Charmer>();
        var model = Prop(looks, "Charmer", go.Transform, Vector3.Zero);
        charmer._charmerAnimator = go.AddComponent<Animator>();
        var poser = go.AddComponent<FigurePoser>();
        poser._animator = charmer._charmerAnimator;
        poser._model = model.Transform;
        // Towel and umbrella are children of the model, so they follow its pose, and each has an
        // animator of its own.
        var towel = Prop(looks, "Towel", model.Transform, new Vector3(0f, 0.55f, -0.22f));
        charmer._towel = towel;
        charmer._towelPivot = new SceneObject("TowelPivot", towel.Transform).Transform;
        charmer._towelAnimator = towel.AddComponent<Animator>();
        // Hidden only after its pivot and animator are wired, so the charmer holds complete
        // references when it shows the towel; the umbrella below works the same way.
        towel.SetActive(false);
        var umbrella = Prop(looks, "Umbrella", model.Transform, new Vector3(0.25f, 0.4f, 0f));
        charmer._umbrella = umbrella;
        charmer._umbrellaAnimator = umbrella.AddComponent<Animator>();
        umbrella.SetActive(false);
        return charmer;
    }

    private static FinishScum Judge(Transform finish, RoadObjectData o, RunLooks looks, Vector3 position)
    {
        // The root stays at x 0 so that its trigger covers the whole road; the x from the data
        // moves only the figure.
        var go = Object("Judge_" + o.border, finish, new Vector3(0f, 0f, o.z));
        Trigger(go, new Vector3(RoadWidth + 1f, 2f, 0.6f), 1f);
        var judge = go.AddComponent<FinishScum>();
        // The border is never below 1, whatever the data holds.
        judge._tidenessBorder = Math.Max(1, o.border);
        var figure = new SceneObject("Figure", go.Transform);
        figure.Transform.LocalPosition = new Vector3(o.x, 0f, 0.4f);
        figure.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // Only four judge models are asked for: a border of 7 is drawn as Judge4 but keeps 7 as
        // its border, and a border of 0 is drawn as Judge1.
        Prop(looks, "Judge" + Math.Clamp(o.border, 1, 4), figure.Transform, Vector3.Zero);
        var to = new SceneObject("WalkTo", go.Transform).Transform;
        // Lies on the figure's own side, past the road's edge at 1.635, so the judge clears the
        // way without crossing it. A figure at x 0 goes right.
        to.LocalPosition = new Vector3(o.x < 0f ? -2.6f : 2.6f, 0f, 0.4f);
        judge._toTransform = to;
        return judge;
    }

    private static SceneObject Object(string name, Transform parent, Vector3 position)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>
    /// Callers pass half the height as centreY when the box should stand on the ground. The x
    /// centre is always 0, so an object off the middle needs its own position for that.
    /// </summary>
    private static void Trigger(SceneObject o, Vector3 size, float centreY, float centreZ = 0f)
    {
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, centreY, centreZ);
    }

    private static void Sweep(SceneObject o, RoadObjectData data)
    {
        // Without a positive duration no Move is added and the object stands still.
        if (data.sweep <= 0f) return;
        var move = o.AddComponent<Move>();
        move._duration = data.sweep;
        move._roadWidth = data.sweepWidth;
    }

    private static SoundHelperComponent Sound(SceneObject o, string id)
    {
        var sound = o.AddComponent<SoundHelperComponent>();
        sound._soundId = id;
        return sound;
    }

    /// <summary>
    /// The one name serves as object name, mesh key and material key, so renaming a prop here also
    /// changes which drawing it looks up.
    /// </summary>
    private static SceneObject Prop(RunLooks looks, string name, Transform parent, Vector3 position)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = looks.Prop(name);
        r.SharedMaterial = PropMaterial(name);
        return o;
    }

    /// <summary>
    /// Static, so it outlives each road; changing a material taken from it alters all props of that
    /// name on all roads.
    /// </summary>
    private static readonly Dictionary<string, Material> Materials = new(StringComparer.Ordinal);

    /// <summary>One shared material per prop kind (the puddle and the cloud are soft and see-through).</summary>
    internal static Material PropMaterial(string name)
    {
        // Held over both lookup and creation, so two builds at once cannot make two materials for
        // one name.
        lock (Materials)
        {
            if (Materials.TryGetValue(name, out var m)) return m;
            m = RunMaterials.Lit(name);
            if (name is "Puddle") m.BlendMode = BlendMode.Transparent;
            // A cloud passes between the follow camera and the pet: see-through, it never hides the pet.
            if (name is "Cloud")
            {
                m.BlendMode = BlendMode.Transparent;
                m.Color = new Color(1f, 1f, 1f, 0.7f);
            }
            // Stored only after its blend mode and colour are set, so later callers get the
            // finished material.
            return Materials[name] = m;
        }
    }
}
