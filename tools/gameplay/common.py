"""Building blocks for the gameplay scene's JSON: objects, meshes, colliders, UI and world placement."""
import math

# The farm's ground lies at this height around this point, so that the fixed placements of the blade
# station (x -19..23, y 243.3, z 728..930) land on the ground of the farm's main lane.
GROUND_Y = 243.3
ORIGIN_Z = 830.0


def W(x, y, z):
    """World position of a point given relative to the farm's centre on the ground."""
    return [round(x, 3), round(GROUND_Y + y, 3), round(ORIGIN_Z + z, 3)]


def obj(name, position=None, rotation=None, scale=None, components=None, children=None, tag=None, active=True):
    o = {"name": name}
    if tag:
        o["tag"] = tag
    if not active:
        o["active"] = False
    if position is not None:
        o["position"] = [round(v, 3) for v in position]
    if rotation is not None and any(abs(r) > 1e-9 for r in rotation):
        o["rotation"] = [round(v, 3) for v in rotation]
    if scale is not None:
        o["scale"] = [round(v, 3) for v in scale]
    if components:
        o["components"] = components
    if children:
        o["children"] = children
    return o


def prefab(path, name, position=None, rotation=None, scale=None, active=True, overrides=None, tag=None, components=None, children=None):
    o = {"prefab": path, **obj(name, position, rotation, scale, tag=tag, active=active)}
    if overrides:
        o["overrides"] = overrides
    if components:
        o["components"] = components
    if children:
        o["children"] = children
    return o


def mesh(shape="Box", color="#ffffff", texture=None, tscale=None, emission=None, enabled=True, shadows=True):
    m = {"type": "MeshRenderer", "Mesh": shape, "Color": color}
    if texture:
        m["Texture"] = texture
    if tscale:
        m["TextureScale"] = tscale
    if emission:
        m["Emission"] = emission
    if not enabled:
        m["Enabled"] = False
    if not shadows:
        m["CastShadows"] = False
    return m


def box_collider(size=None, center=None, trigger=False):
    c = {"type": "BoxCollider"}
    if size is not None:
        c["Size"] = [round(v, 3) for v in size]
    if center is not None:
        c["Center"] = [round(v, 3) for v in center]
    if trigger:
        c["IsTrigger"] = True
    return c


def part(name, shape, position, scale, color, texture=None, tscale=None, rotation=None, emission=None, enabled=True, extra=None, shadows=True):
    """One primitive piece of a model."""
    comps = [mesh(shape, color, texture, tscale, emission, enabled, shadows)]
    if extra:
        comps += extra
    return obj(name, position, rotation, scale, comps)


def ref(path, component=None):
    r = {"ref": path}
    if component:
        r["component"] = component
    return r


def look_at(eye, target):
    """Euler angles (degrees) that point an object's forward (+Z) from eye to target."""
    dx, dy, dz = (target[i] - eye[i] for i in range(3))
    yaw = math.degrees(math.atan2(dx, dz))
    pitch = math.degrees(math.atan2(-dy, math.hypot(dx, dz)))
    return [round(pitch, 2), round(yaw, 2), 0]


def camera(name, eye, target, depth=10, active=False, fov=55):
    return obj(name, eye, look_at(eye, target), components=[
        {"type": "Camera", "FieldOfView": fov, "NearClip": 0.2, "FarClip": 900, "Depth": depth}], active=active)


# UI -------------------------------------------------------------------------------------------------

def rect(anchor_min=(0.5, 0.5), anchor_max=None, pivot=(0.5, 0.5), position=(0, 0), size=(100, 100)):
    return {"type": "UiRect", "AnchorMin": list(anchor_min), "AnchorMax": list(anchor_max or anchor_min),
            "Pivot": list(pivot), "Position": list(position), "Size": list(size)}


def fill_rect():
    return rect((0, 0), (1, 1), size=(0, 0))


def image(color, shape="RoundedRectangle", radius=None, fill=None, amount=None, raycast=None):
    i = {"type": "UiImage", "Color": color, "Shape": shape}
    if radius is not None:
        i["CornerRadius"] = radius
    if fill:
        i["FillMethod"] = fill
    if amount is not None:
        i["FillAmount"] = amount
    if raycast is not None:
        i["RaycastTarget"] = raycast
    return i


def text(value, size=28, color="#ffffff", align="Center", shadow=True):
    t = {"type": "UiText", "Text": value, "FontSize": size, "Color": color, "Alignment": align}
    if not shadow:
        t["Shadow"] = False
    return t


def label(name, value, size=28, color="#ffffff", align="Center", r=None):
    return obj(name, components=[r or fill_rect(), text(value, size, color, align)])


def gameplay_button(name, command, caption, position, size=(220, 70), color="#3f8f3a", anchor=(0.5, 0.5), active=True):
    """A button whose click sends a command to GameManager.GamePlayFunc."""
    return obj(name, active=active, components=[
        rect(anchor, position=position, size=size),
        image(color, radius=18),
        {"type": "UiButton", "OnClick": [
            {"target": "GameManager", "component": "GameManager", "operation": "GamePlayFunc", "text": command}]},
    ], children=[label("Label", caption, 30)])


def call_button(name, target, component, operation, caption, position, size=(240, 80), color="#e0a020", anchor=(0.5, 0.5)):
    """A button bound to a parameterless operation of a level component."""
    return obj(name, components=[
        rect(anchor, position=position, size=size),
        image(color, radius=20),
        {"type": "UiButton", "OnClick": [{"target": target, "component": component, "operation": operation}]},
    ], children=[label("Label", caption, 32)])


def canvas(name, sort, children, active=True):
    return obj(name, active=active, components=[{"type": "UiCanvas", "SortOrder": sort}], children=children)


def banner(name, value, position=(0, 90), anchor=(0.5, 0), size=(740, 58), active=True):
    """An instruction strip with dark backing."""
    return obj(name, active=active, components=[rect(anchor, pivot=(0.5, 0), position=position, size=size), image("#10182499", radius=16, raycast=False)],
               children=[label("Text", value, 24, r=rect((0, 0), (1, 1), size=(-32, 0)))])
