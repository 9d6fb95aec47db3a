"""The shipped levels. Each returns (setting, level): the setting is Lno[n] (switched on when the controller is
created), the level is LEVLES_ALL[n] (switched on at its start) and holds the starting point and the scripts."""
from common import W, obj, part, prefab, box_collider, ref, camera, canvas, banner, call_button, rect, image, text, look_at
from props import path
from farm import SOUTH_FIELD, SPRAY_FIELD
from ui import progress

DRIVE_CAMERA = "DrivingCamera"
DRIVE_CANVAS = "DrivingCanvas"
NEXT_BUTTON = "Panels/COMPLETE_PANEL/Card/Next"


def L(n, rest=""):
    return f"Levels/Level{n}" + (f"/{rest}" if rest else "")


def S(n, rest=""):
    return f"Levels/Level{n}_Setting" + (f"/{rest}" if rest else "")


def start(x, z, yaw):
    return obj("Starting_Point", W(x, 0.35, z), [0, yaw, 0], tag="Starting_Point")


def kit(objects, delay=0):
    """Switches on the driving pieces the level's opening leaves alone (and Next where a next level follows), one
    every `delay` seconds, so that a cut-away can play before the driving controls appear."""
    return obj("Kit", components=[{"type": "LoadExtraObjects", "delayBetweenActivations": delay, "objectsToLoad": [ref(p) for p in objects]}])


def trigger(name, position, size, components, yaw=0, children=None, tag=None, active=True):
    return obj(name, position, [0, yaw, 0], components=[box_collider(size, [0, size[1] / 2, 0], trigger=True)] + components,
               children=children, tag=tag, active=active)


def beacon(name, position, color="#f2c21b", height=9, active=True):
    """A tall glowing marker that shows where to go from afar."""
    return obj(name, position, active=active, children=[
        part("Column", "Cylinder", [0, height / 2, 0], [0.5, height, 0.5], color, emission=0.7, shadows=False),
        part("Arrow", "Cone", [0, height + 1.2, 0], [1.6, 1.8, 1.6], color, rotation=[180, 0, 0], emission=0.7, shadows=False),
    ])


def story(children):
    """A cut-away's story line: while it shows, the farm's air steps back as it would for speech."""
    line = canvas("Story", 7, children)
    line["components"] += [{"type": "AudioDuck", "Bus": "Ambience", "Level": 0.35}]
    return line


def confetti(name, position, active=False):
    return obj(name, position, [0, 0, 0], active=active, components=[{
        "type": "ParticleEmitter", "Rate": 120, "Lifetime": 2.5, "Speed": 9, "Spread": 35, "StartSize": 0.35, "EndSize": 0.2,
        "StartColor": "#f2c21bff", "EndColor": "#e0483a00", "Gravity": 6}])


def finish_camera(name, eye, target):
    return camera(name, eye, target, depth=20)


def hints(n, children):
    return canvas("Hints", 6, children)


def plough_model(lowered_y, raised_y):
    red, steel = "#b8322a", "#6b7178"
    kids = [part("Beam", "Box", [0, 0.35, 0], [2.4, 0.16, 0.2], red, "Metal"),
            part("Headstock", "Box", [0, 0.55, 0.5], [0.9, 0.4, 0.2], red, "Metal"),
            part("Frame", "Box", [0, 0.35, -0.6], [0.2, 0.16, 1.6], red, "Metal")]
    for i, x in enumerate([-0.9, -0.3, 0.3, 0.9]):
        kids.append(part(f"Leg_{i}", "Box", [x, 0.05, -0.3 - i * 0.25], [0.1, 0.5, 0.12], red, "Metal"))
        kids.append(part(f"Mouldboard_{i}", "Box", [x + 0.1, -0.2, -0.3 - i * 0.25], [0.5, 0.3, 0.08], steel, "Metal", rotation=[0, 35, 20]))
        kids.append(part(f"Share_{i}", "Box", [x, -0.3, -0.1 - i * 0.25], [0.15, 0.06, 0.35], "#c9ccd0", "Metal"))
    return kids


# Level 0 --------------------------------------------------------------------------------------------

def level0():
    flags = [(0, -45, 0), (-22, -10, 90), (-45, 40, 0), (-15, 95, 90), (16, 60, 90)]
    course = []
    for i, (x, z, yaw) in enumerate(flags, start=1):
        course.append(trigger(f"Checkpoint_{i}", W(x, 0, z), [11, 5, 3],
                              [{"type": "CheckPointCollect", "NextCheckPoint": ref(L(0, f"Course/Checkpoint_{i}/Marker"))}], yaw,
                              children=[prefab(path("flag_gate"), "Marker", [0, 0, 0])]))
    course.append(beacon("BarnBeacon", W(31, 0, 60)))
    setting = obj("Level0_Setting", active=False, children=[
        part("WelcomeSign", "Box", W(5, 1.6, -104), [0.2, 1.4, 2.4], "#3f6f4a", "Wood", rotation=[0, 0, 0]),
        part("WelcomePost", "Box", W(5, 0.5, -104), [0.15, 1.0, 0.15], "#6b4a2f", "Wood"),
    ])
    level = obj("Level0", active=False, children=[
        start(0, -100, 0),
        obj("Opening", components=[{"type": "l3scrip", "myplayer": ref(L(0, "Course")), "driveCamera": ref(DRIVE_CAMERA)}]),
        kit([DRIVE_CANVAS, NEXT_BUTTON]),
        obj("Course", active=False, children=course),
        trigger("BarnGoal", W(37, 0, 60), [7, 4, 9], [{"type": "closed", "part": ref(L(0, "Celebration")),
                                                      "partoff": [ref(L(0, "Course/BarnBeacon"))], "nol": 0}]),
        confetti("Celebration", W(37, 1, 60)),
        hints(0, [banner("Goal", "Morning rounds: drive through the five yellow flags, then into the red barn.")]),
    ])
    return setting, level


# Level 1 --------------------------------------------------------------------------------------------

def level1():
    x0, z0, x1, z1 = SOUTH_FIELD
    cols, rows = 8, 10
    pw, pd = (x1 - x0) / cols, (z1 - z0) / rows
    patches, stubble = [], []
    for r in range(rows):
        for c in range(cols):
            name = f"Patch_{r}_{c}"
            cx, cz = x0 + (c + 0.5) * pw, z0 + (r + 0.5) * pd
            patches.append(obj(name, W(cx, 0, cz), tag="fp", components=[
                box_collider([pw - 0.1, 0.6, pd - 0.1], [0, 0.3, 0], trigger=True),
                {"type": "patty", "FP": ref(S(1, f"Patches/{name}/Furrows"))},
            ], children=[
                part("Stubble", "Box", [0, 0.09, 0], [pw - 0.05, 0.1, pd - 0.05], "#b9a25a", "Hay", 3, shadows=False),
                part("Furrows", "Box", [0, 0.1, 0], [pw - 0.05, 0.08, pd - 0.05], "#7a5535", "Furrows", 3, enabled=False,
                     extra=[box_collider([1, 1, 1], trigger=True)], shadows=False),
            ]))
            stubble.append(ref(S(1, f"Patches/{name}/Stubble")))
    lines, segs = 72, 10
    spacing = (x1 - x0) / lines
    rows_lists = [[], [], []]
    furrow_groups = []
    for g in range(3):
        kids = []
        for li in range(g * 24, (g + 1) * 24):
            for s in range(segs):
                name = f"Row_{li}_{s}"
                kids.append(part(name, "Box", W(x0 + (li + 0.5) * spacing, 0.16, z0 + (s + 0.5) * pd), [spacing * 0.55, 0.12, pd],
                                 "#4e3522", "Soil", 1, enabled=False, shadows=False))
                rows_lists[g].append(ref(S(1, f"FurrowRows_{g + 1}/{name}")))
        furrow_groups.append(obj(f"FurrowRows_{g + 1}", children=kids))
    setting = obj("Level1_Setting", active=False, children=[obj("Patches", children=patches)] + furrow_groups + [
        beacon("FieldBeacon", W(-75, 0, -62), "#e8c23a", 7)])
    plough = obj("Plough", [0, 0.5, -1.2], tag="blade", active=False, components=[
        {"type": "MountOnVehicle", "mountPoint": "ImplementMount"},
        box_collider([2.6, 0.6, 1.6], [0, 0, -0.3], trigger=True),
        {"type": "Animator", "Clips": [{"Parameter": "open", "When": True, "Target": "", "Position": [0, -0.35, -1.2], "Duration": 1.2, "Sound": "hydraulic"}]},
        {"type": "controler", "counter": 1, "perimage": ref(L(1, "Hints/FieldProgress/Fill"), "UiImage"),
         "CameraObj": ref(L(1, "FinishCamera")), "bar": ref(L(1, "Hints/FieldProgress")),
         "driveCamera": ref(DRIVE_CAMERA, "Camera"), "fp": rows_lists[0], "fp2": rows_lists[1], "fp3": rows_lists[2],
         "fp4": stubble, "part": ref(L(1, "Celebration"))},
    ], children=plough_model(-0.35, 0.5) + [
        obj("Dust", [0, -0.2, -0.8], active=False, components=[{"type": "ParticleEmitter", "Rate": 40, "Lifetime": 1.4, "Speed": 1.5,
                                                              "Spread": 40, "StartSize": 0.3, "EndSize": 1.1, "MinimumSpeed": 0.8},
                                                             {"type": "AudioSource", "Clip": "plough-soil", "Spatial": True, "MinDistance": 10},
                                                             {"type": "MotionSound", "MinimumSpeed": 0.8, "FullSpeed": 5, "Volume": 0.6},
                                                             {"type": "EngineLabour", "Load": 0.6}])])
    station = trigger("PloughStation", W(-36, 0, -60), [5, 4, 8], [
        {"type": "plowdown", "plowdown2": ref(L(1, "Plough")), "ins": ref(L(1, "Hints/LowerPrompt")),
         "cibe": ref(L(1, "PloughStation")), "partical": ref(L(1, "Plough/Dust"))}], 0, children=[
        part("Post_N", "Box", [0, 2.5, 4.5], [0.4, 5, 0.4], "#e8c23a", "Metal"),
        part("Post_S", "Box", [0, 2.5, -4.5], [0.4, 5, 0.4], "#e8c23a", "Metal"),
        part("Beam", "Box", [0, 5.0, 0], [0.6, 0.6, 9.4], "#e8c23a", "Metal"),
        part("Sign", "Box", [0.35, 4.2, 0], [0.1, 0.9, 4], "#2f4f7a", emission=0.2),
        part("FloorMark", "Box", [0, 0.06, 0], [4.6, 0.02, 7.6], "#e8c23a", emission=0.25, shadows=False),
    ])
    level = obj("Level1", active=False, children=[
        start(-6, -60, -90),
        obj("Opening", components=[{"type": "lslvl", "troly": ref(L(1, "Plough")), "drivingUiCanvas": ref(DRIVE_CANVAS)}]),
        kit([DRIVE_CAMERA, NEXT_BUTTON]),
        plough, station,
        finish_camera("FinishCamera", W(-40, 32, -55), W(-75, 0, -90)),
        confetti("Celebration", W(-75, 2, -90)),
        hints(1, [
            banner("Goal", "The south field: drive into the yellow plough station, press LOWER, then plough the stubble."),
            progress("FieldProgress", "FIELD PLOUGHED"),
            obj("LowerPrompt", active=False, components=[rect(position=(0, 40), size=(560, 230)), image("#10182bcc", radius=24)], children=[
                obj("Text", components=[rect(position=(0, -50), size=(520, 90)), text("The plough is hitched. Press LOWER to start ploughing.", 28)]),
                call_button("LowerButton", L(1, "PloughStation"), "plowdown", "click", "LOWER", (0, 55)),
            ]),
        ]),
    ])
    return setting, level


# Level 2 --------------------------------------------------------------------------------------------

TRAILER = (52, 30)
BALES = [(46, 8), (70, 2), (92, -2), (98, 22), (84, 34), (68, 20), (80, 10), (60, -4)]


def _slot(k):
    """World position of the k-th (1..8) bale place on the trailer bed (the trailer lies along X)."""
    i = k - 1
    return W(TRAILER[0] - 2.25 + (i % 4) * 1.5, 1.23, TRAILER[1] + (-0.66 if i < 4 else 0.66))


def _field_bale(k):
    x, z = BALES[k - 1]
    return obj(f"FieldBale_{k}", W(x, 0, z), [0, k * 41 % 180, 0], tag="Geddy", components=[
        {"type": "SphereCollider", "Radius": 1.1, "Center": [0, 0.75, 0], "IsTrigger": True}],
        children=[prefab(path("hay_bale"), "Bale", [0, 0, 0]), beacon("Beacon", [0, 1.6, 0], "#f2c21b", 5)])


def level2():
    ghosts = [part("TrailerRing", "Box", W(TRAILER[0], 0.06, TRAILER[1]), [8.5, 0.03, 4.5], "#f2c21b", emission=0.4, shadows=False)]
    for k in range(1, 9):
        p = _slot(k)
        ghosts.append(part(f"Slot_{k}", "Box", [p[0], p[1] + 0.7, p[2]], [1.3, 1.3, 1.2], "#f2e27a80", emission=0.3, shadows=False))
    setting = obj("Level2_Setting", active=False, children=[
        prefab(path("trailer"), "Trailer", W(TRAILER[0], 0, TRAILER[1]), [0, 90, 0]),
        obj("Slots", children=ghosts),
    ])
    loads = []
    for k in range(1, 9):
        p = _slot(k)
        kids = [prefab(path("hay_bale"), "TrailerBale", [p[0], p[1], p[2]], [0, 90, 0])]
        if k < 8:
            kids.append(_field_bale(k + 1))
        # The loader lifting the bale onto the trailer.
        loads.append(obj(f"Load_{k}", active=False, components=[
            {"type": "AudioSource", "Clip": "lift", "PlayOnStart": True, "Volume": 0.6}], children=kids))
    loader_kids = [
        part("Arm_L", "Box", [0.75, 0.35, -0.2], [0.14, 0.18, 1.8], "#2e6b3a", "Metal", rotation=[-12, 0, 0]),
        part("Arm_R", "Box", [-0.75, 0.35, -0.2], [0.14, 0.18, 1.8], "#2e6b3a", "Metal", rotation=[-12, 0, 0]),
        part("Crossbar", "Box", [0, 0.15, 0.65], [1.7, 0.14, 0.14], "#2e6b3a", "Metal"),
        part("Backplate", "Box", [0, 0.35, 0.75], [1.8, 0.6, 0.08], "#c9ccd0", "Metal"),
    ]
    for i, x in enumerate([-0.55, 0, 0.55]):
        loader_kids.append(part(f"Spear_{i}", "Cylinder", [x, 0.2, 1.3], [0.07, 1.1, 0.07], "#c9ccd0", "Metal", rotation=[90, 0, 0]))
    loader = obj("Loader", [0, -0.1, 0.4], active=False, components=[
        {"type": "MountOnVehicle", "mountPoint": "FrontMount"},
        box_collider([2.4, 1.6, 1.6], [0, 0.35, 1.1], trigger=True),
        {"type": "level10two", "NextCheckPoint": [ref(L(2, "Bales"))] + [ref(L(2, f"Load_{k}")) for k in range(1, 9)],
         "counter": 0, "perimage": ref(L(2, "Hints/BaleProgress/Fill"), "UiImage"), "CameraObj": ref(L(2, "FinishCamera")),
         "bar": ref(L(2, "Hints/BaleProgress")), "driveCamera": ref(DRIVE_CAMERA, "Camera"),
         "fp": [ref(S(2, "Slots/TrailerRing"))] + [ref(S(2, f"Slots/Slot_{k}")) for k in range(1, 9)], "targettag2": "Geddy"},
    ], children=loader_kids)
    level = obj("Level2", active=False, children=[
        start(6, 15, 90),
        obj("Bales", active=False, children=[_field_bale(1)]),
    ] + loads + [
        obj("Opening", components=[{"type": "nrenere", "driveCamera": ref(DRIVE_CAMERA), "troly": ref(L(2, "Loader")), "geddy": ref(L(2, "Bales"))}]),
        kit([DRIVE_CANVAS, NEXT_BUTTON]),
        loader,
        finish_camera("FinishCamera", W(40, 9, 44), W(TRAILER[0], 1, TRAILER[1])),
        hints(2, [banner("Goal", "Bale day: pick up the eight hay bales with the front loader. Follow the yellow beacon."),
                  progress("BaleProgress", "BALES LOADED", "#f2c21b")]),
    ])
    return setting, level


# Level 3 --------------------------------------------------------------------------------------------

def level3():
    stand = [
        part("Floor", "Box", W(55, 0.1, 110), [8, 0.2, 5], "#9a9a96", "Asphalt", 2),
        part("Roof", "Box", W(55, 3.4, 110), [9, 0.2, 6], "#5a646c", "Metal", 2),
    ] + [part(f"Post_{i}", "Box", W(55 + x, 1.7, 110 + z), [0.25, 3.4, 0.25], "#4a5258", "Metal")
         for i, (x, z) in enumerate([(-4.2, -2.7), (4.2, -2.7), (-4.2, 2.7), (4.2, 2.7)])]
    waypoints = [(88, 124), (74, 118), (62, 112), (56, 109)]
    path_obj = obj("CowPath", components=[{"type": "walkingpath", "path_objs": [ref(S(3, f"CowPath/Point_{i}")) for i in range(len(waypoints))]}],
                   children=[obj(f"Point_{i}", W(x, 0, z)) for i, (x, z) in enumerate(waypoints)])
    setting = obj("Level3_Setting", active=False, children=[obj("MilkingStand", children=stand), path_obj,
                                                           beacon("DairyBeacon", W(-20, 1, -52), "#5ab4f0")])
    cows = []
    for i in range(3):
        sx, sz = waypoints[0]
        cows.append(prefab(path("cow"), f"Cow_{i}", W(sx + i * 3.5, 0, sz + i * 2), [0, -110, 0], components=[
            {"type": "MovingPath", "PathFollow": ref(S(3, "CowPath"), "walkingpath"), "speed": 2.2 - i * 0.3, "reachDisance": 1.5, "rotationSpeed": 3}]))
    churns = obj("Churns", [0, 0.15, -0.7], active=False, components=[{"type": "MountOnVehicle", "mountPoint": "ImplementMount"}], children=[
        part("Carrier", "Box", [0, 0, -0.2], [1.6, 0.12, 1.5], "#6b7178", "Metal"),
        prefab(path("churns"), "Load", [0, 0.05, -0.2]),
    ])
    level = obj("Level3", active=False, children=[
        start(50, 95, -90),
        obj("Opening", components=[{"type": "LV4SC", "driveCamera": ref(DRIVE_CAMERA), "aniumcm": ref(L(3, "CutCamera")),
                                    "milksetting": ref(L(3, "Churns")), "milkwalk": ref(L(3, "WalkingCows"))}]),
        obj("Countdown", components=[{"type": "timer", "TimeLeft": 150, "TimerTxt": ref("HUD/CountdownText/Time", "UiText")}]),
        # The clock shows at once; the driving controls come when the 14 s cut-away (LV4SC) gives the camera back.
        kit(["HUD/CountdownText", NEXT_BUTTON, DRIVE_CANVAS], delay=7),
        obj("WalkingCows", active=False, children=cows),
        churns,
        camera("CutCamera", W(36, 7, 92), W(62, 1, 113)),
        trigger("DairyGoal", W(-20, 0, -56), [8, 4, 3.5], [{"type": "closed", "part": ref(L(3, "Delivered")),
                                                           "partoff": [ref(L(3, "Churns"))], "nol": 0}]),
        obj("Delivered", active=False, children=[prefab(path("churns"), "Churns", W(-20, 1.0, -51)), confetti("Confetti", W(-20, 2, -52), True)]),
        hints(3, [banner("Goal", "Milk run: take the milk churns to the blue dairy before the clock runs out!")]),
    ])
    return setting, level


# Level 4 --------------------------------------------------------------------------------------------

def level4():
    x0, z0, x1, z1 = SPRAY_FIELD
    cols, rows = 9, 10
    pw, pd = (x1 - x0) / cols, (z1 - z0) / rows
    crops = []
    for r in range(rows):
        for c in range(cols):
            name = f"Crop_{r}_{c}"
            crops.append(obj(name, W(x0 + (c + 0.5) * pw, 0, z0 + (r + 0.5) * pd), tag="fp", components=[
                box_collider([pw - 0.1, 1.2, pd - 0.1], [0, 0.6, 0], trigger=True),
                {"type": "PATTYYYY", "FP": ref(S(4, f"Crops/{name}/Dry")), "FP2": ref(S(4, f"Crops/{name}/Sprayed"))},
            ], children=[
                part("Dry", "Box", [0, 0.3, 0], [pw - 0.3, 0.6, pd - 0.3], "#b7a84a", "Crop", 2),
                part("Sprayed", "Box", [0, 0.35, 0], [pw - 0.3, 0.7, pd - 0.3], "#4f9a3a", "Crop", 2) | {"active": False},
            ]))
    setting = obj("Level4_Setting", active=False, children=[
        obj("Crops", children=crops),
        part("SprayedField", "Box", W((x0 + x1) / 2, 0.72, (z0 + z1) / 2), [x1 - x0, 0.04, z1 - z0], "#5aa84580", "Crop", 8, enabled=False, shadows=False),
    ])
    boom = [part("Tank", "Cylinder", [0, 0.55, 0.3], [0.8, 1.3, 0.8], "#f0f0ea", "Metal", rotation=[90, 0, 0]),
            part("Frame", "Box", [0, 0.3, 0.3], [1.4, 0.2, 1.6], "#d8a21b", "Metal"),
            part("Boom", "Box", [0, 0.5, -0.7], [12, 0.12, 0.12], "#d8a21b", "Metal"),
            part("Brace", "Box", [0, 0.7, -0.5], [6, 0.08, 0.08], "#d8a21b", "Metal")]
    for i, x in enumerate([-5.5, -3.3, -1.1, 1.1, 3.3, 5.5]):
        boom.append(obj(f"Nozzle_{i}", [x, 0.4, -0.7], [180, 0, 0], components=[{
            "type": "ParticleEmitter", "Rate": 25, "Lifetime": 0.7, "Speed": 2.5, "Spread": 22, "StartSize": 0.15, "EndSize": 0.6,
            "StartColor": "#dff2ffb0", "EndColor": "#dff2ff00", "Gravity": 3, "MinimumSpeed": 0.8}]))
    sprayer = obj("Sprayer", [0, 0.2, -0.9], tag="patty2", active=False, components=[
        {"type": "MountOnVehicle", "mountPoint": "ImplementMount"},
        {"type": "AudioSource", "Clip": "spray-hiss", "Loop": True, "PlayOnStart": True, "Spatial": True, "MinDistance": 10, "Volume": 0.35},
        box_collider([12, 1.2, 1.6], [0, 0.3, -0.7], trigger=True),
        {"type": "PATTYSSS", "counter": 0, "perimage": ref(L(4, "Hints/SprayProgress/Fill"), "UiImage"),
         "CameraObj": ref(L(4, "FinishCamera")), "driveCamera": ref(DRIVE_CAMERA, "Camera"), "fp": ref(S(4, "SprayedField"))},
    ], children=boom)
    farmhand = prefab(path("person"), "Farmhand", W(-41, 0, 14), [0, -90, 0], components=[
        {"type": "MovingPath", "PathFollow": ref(L(4, "HandPath"), "walkingpath"), "speed": 1.3, "reachDisance": 0.6}])
    level = obj("Level4", active=False, children=[
        start(-45, 5, 0),
        obj("Opening", components=[{"type": "sasdds", "driveCamera": ref(DRIVE_CAMERA), "aniumcm": ref(L(4, "CutCamera")),
                                    "troly": ref(L(4, "Sprayer")), "milkwalk": ref(L(4, "Farmhand"))}]),
        # The driving controls come when the 6 s cut-away (sasdds) gives the camera back; the bar is already on.
        kit([L(4, "Hints/SprayProgress"), DRIVE_CANVAS], delay=6),
        obj("HandPath", components=[{"type": "walkingpath", "path_objs": [ref(L(4, "HandPath/Point_0")), ref(L(4, "HandPath/Point_1"))]}],
            children=[obj("Point_0", W(-49.5, 0, 3)), obj("Point_1", W(-41, 0, 14))]),
        farmhand, sprayer,
        camera("CutCamera", W(-35, 3.2, 16), W(-45, 0.8, 4)),
        finish_camera("FinishCamera", W(-50, 28, 12), W(-77, 0, 45)),
        hints(4, [banner("Goal", "Evening spray: drive the wide boom over all ninety crop patches."),
                  progress("SprayProgress", "CROP SPRAYED", "#5ab4f0", active=True)]),
    ])
    return setting, level


# Level 8 --------------------------------------------------------------------------------------------

def level8():
    setting = obj("Level8_Setting", active=False, children=[
        prefab(path("fence"), "YardFence", W(-12, 0, 40), [0, 0, 0]),
        prefab(path("fence"), "YardFence_2", W(-8, 0, 40), [0, 0, 0]),
        part("Bench", "Box", W(-20, 0.45, 38), [2, 0.1, 0.6], "#8a6a3e", "Wood"),
    ])
    plough = obj("Plough", [0, 0.5, -1.2], active=False, components=[
        {"type": "MountOnVehicle", "mountPoint": "ImplementMount"},
        {"type": "Animator", "Clips": [
            {"Parameter": "open", "When": False, "Target": "", "Position": [0, -0.35, -1.2], "Duration": 1.0, "Sound": "hydraulic"},
            {"Parameter": "open", "When": True, "Target": "", "Position": [0, 0.55, -1.2], "Duration": 1.4, "Sound": "hydraulic"}]},
    ], children=plough_model(-0.35, 0.5) + [
        obj("RoadLights", [0, 0.75, -1.3], active=False, children=[
            part("Board", "Box", [0, 0, 0], [2.4, 0.3, 0.06], "#f4f4f4"),
            part("Stripe_L", "Box", [-0.8, 0, -0.04], [0.6, 0.3, 0.02], "#d9342b"),
            part("Stripe_R", "Box", [0.8, 0, -0.04], [0.6, 0.3, 0.02], "#d9342b"),
            part("Lamp_L", "Sphere", [-1.1, 0.25, 0], [0.2, 0.2, 0.2], "#ffb020", emission=0.9),
            part("Lamp_R", "Sphere", [1.1, 0.25, 0], [0.2, 0.2, 0.2], "#ffb020", emission=0.9)])])
    station = trigger("LiftStation", W(0, 0, -28), [8, 4, 5], [
        {"type": "ksd", "plowdown2": ref(L(8, "Plough/RoadLights")), "ins": ref(L(8, "Route/Hints/RaisePrompt")),
         "cibe": ref(L(8, "LiftStation")), "plowdown3": ref(L(8, "Plough")), "parti": ref(L(8, "Puff"))}], 0, children=[
        part("Post_W", "Box", [-4.5, 2.5, 0], [0.4, 5, 0.4], "#5ab4f0", "Metal"),
        part("Post_E", "Box", [4.5, 2.5, 0], [0.4, 5, 0.4], "#5ab4f0", "Metal"),
        part("Beam", "Box", [0, 5.0, 0], [9.4, 0.6, 0.6], "#5ab4f0", "Metal"),
        part("FloorMark", "Box", [0, 0.06, 0], [7.6, 0.02, 4.6], "#5ab4f0", emission=0.25, shadows=False),
        beacon("StationBeacon", [0, 0, 0], "#5ab4f0", 7),
    ])
    route = obj("Route", active=False, children=[
        beacon("ShedBeacon", W(21, 0, -40), "#f2c21b", 8),
        hints(8, [banner("Goal", "Drive to the blue lift station on the lane, raise the plough, then park in the machine shed."),
                  obj("RaisePrompt", active=False, components=[rect(position=(0, 40), size=(560, 230)), image("#10182bcc", radius=24)], children=[
                      obj("Text", components=[rect(position=(0, -50), size=(520, 90)), text("Lift the plough for the road: press RAISE.", 28)]),
                      call_button("RaiseButton", L(8, "LiftStation"), "ksd", "click", "RAISE", (0, 55), color="#5ab4f0")])]),
    ])
    level = obj("Level8", active=False, children=[
        start(-10, 22, 90),
        obj("Opening", components=[{"type": "l2scrp", "joysticman": ref(DRIVE_CANVAS), "playerman": ref(L(8, "Farmhand")),
                                    "dummyplayerman": ref(L(8, "Driver")), "kawaman": ref(L(8, "Farmer")), "cam1": ref(L(8, "SceneCamera")),
                                    "setinggirl": ref(L(8, "Daughter")), "playercube": ref(L(8, "Route")), "plow": ref(L(8, "Plough")),
                                    "plowdown": ref(L(8, "Plough"))}]),
        kit([DRIVE_CAMERA]),
        prefab(path("person"), "Farmhand", W(-10, 0, 25.5), [0, 160, 0]),
        prefab(path("person"), "Driver", [0, -0.2, -0.15], active=False, scale=[0.72, 0.72, 0.72], components=[{"type": "MountOnVehicle", "mountPoint": "Cabin"}],
               overrides={"Leg_L": {"rotation": [-80, 0, 0], "position": [-0.12, 0.45, 0.35]}, "Leg_R": {"rotation": [-80, 0, 0], "position": [0.12, 0.45, 0.35]}}),
        prefab(path("person"), "Farmer", W(-22, 0, 36), [0, 140, 0], active=False,
               overrides={"Body": {"MeshRenderer": {"Color": "#6e8a3a"}}, "Arm_L": {"MeshRenderer": {"Color": "#6e8a3a"}}, "Arm_R": {"MeshRenderer": {"Color": "#6e8a3a"}}},
               components=[{"type": "MovingPath", "PathFollow": ref(L(8, "FarmerPath"), "walkingpath"), "speed": 1.4, "reachDisance": 0.5}]),
        obj("FarmerPath", components=[{"type": "walkingpath", "path_objs": [ref(L(8, "FarmerPath/Point_0")), ref(L(8, "FarmerPath/Point_1"))]}],
            children=[obj("Point_0", W(-22, 0, 36)), obj("Point_1", W(-12, 0, 27))]),
        prefab(path("person"), "Daughter", W(-12, 0.55, 40.4), [0, 180, 0], active=False, scale=[0.8, 0.8, 0.8],
               overrides={"Body": {"MeshRenderer": {"Color": "#d85a8a"}}, "Hat": {"active": False}, "HatTop": {"active": False}}),
        plough, station, route,
        obj("Puff", W(0, 0.5, -28), active=False, components=[{"type": "ParticleEmitter", "Rate": 60, "Lifetime": 1.2, "Speed": 3,
                                                              "Spread": 60, "StartColor": "#e6e6e6c0", "EndColor": "#e6e6e600", "Gravity": -0.5}]),
        trigger("ShedGoal", W(25, 0, -40), [6, 4, 8], [{"type": "closed", "part": ref(L(8, "Celebration")),
                                                       "partoff": [ref(L(8, "Route"))], "nol": 0}]),
        confetti("Celebration", W(25, 1, -40)),
        obj("SceneCamera", W(-2, 2.6, 14), look_at(W(-2, 2.6, 14), W(-12, 1.3, 27)), active=False, components=[
            {"type": "Camera", "FieldOfView": 50, "NearClip": 0.2, "FarClip": 900, "Depth": 10}], children=[
            story([banner("Line", "Farmer: \"Morning! Lift the plough at the station and park it in the shed, would you?\"",
                          (0, -150), anchor=(0.5, 1), size=(960, 64))])]),
    ])
    return setting, level


LEVELS = {0: level0, 1: level1, 2: level2, 3: level3, 4: level4, 8: level8}
