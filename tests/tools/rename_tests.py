#!/usr/bin/env python3
"""
Puts the tests under the convention of tests/README.md, mechanically: the files listed below into
their code's folders, every namespace after its folder, every test method name into a snake-case
sentence (code names kept as written). Run at the repository root after merging test changes made
before the convention; running it again changes nothing. Then build: a moved file may need a using.
"""
import re, subprocess, sys, pathlib

ROOT = pathlib.Path(subprocess.check_output(['git', 'rev-parse', '--show-toplevel'], text=True).strip())

CAMEL = r'[A-Z][A-Za-z0-9]*[a-z0-9][A-Z][A-Za-z0-9]*|[A-Z]{2,}[a-z][A-Za-z0-9]*'

def identifiers():
    """(any code name, type names): the first may open a sentence part, only the second stands inside one."""
    names, types = set(), set()
    for f in subprocess.check_output(['git', 'ls-files', 'src/*.cs'], text=True, cwd=ROOT).split():
        text = (ROOT / f).read_text()
        names.update(re.findall(r'\b(?:' + CAMEL + r')\b', text))
        types.update(re.findall(r'\b(?:class|struct|enum|interface|record)\s+(' + CAMEL + r')\b', text))
    return names - PROSE, types

# Code names that read as plain words in a sentence.
PROSE = {'SeeThrough', 'IsDestroyed', 'IsPaused', 'StepUntil', 'KeyAt', 'LastFrame', 'CurrentState', 'OneSecond', 'EndsWith', 'MainCamera'}

WORD = re.compile(r'[A-Z]+(?=[A-Z][a-z])|[A-Z]?[a-z]+|[A-Z]+|[0-9]+')

def words(part):
    return WORD.findall(part)

def sentence(part, known):
    names, types = known
    ws = words(part)
    out, i = [], 0
    while i < len(ws):
        for j in range(len(ws), i + 1, -1):
            if ''.join(ws[i:j]) in (names if i == 0 else types):
                out.append(''.join(ws[i:j])); i = j; break
        else:
            w = ws[i]
            out.append(w if (len(w) > 1 and w.isupper()) else w.lower())
            i += 1
    return out

def convert(name, known):
    if re.fullmatch(r'[A-Z][A-Za-z0-9]*(_[a-z0-9][A-Za-z0-9]*)+', name) and not any(p[:1].isupper() for p in name.split('_')[1:]):
        return name  # already a sentence
    if '_' in name and any(p[:1].islower() for p in name.split('_')[1:]):
        return name  # a sentence with code names in it
    parts = []
    for p in name.split('_'):
        parts += sentence(p, known) if p[:1].isupper() else [p]
    s = '_'.join(parts)
    return s[0].upper() + s[1:]


MOVES = """
tests/Game.Tests/Art/ArenaArtTests.cs tests/Game.Tests/Scenes/Art/ArenaArtTests.cs
tests/Game.Tests/Art/CharacterArtTests.cs tests/Game.Tests/Scenes/Art/CharacterArtTests.cs
tests/Game.Tests/Art/DuelGeometryTests.cs tests/Game.Tests/Scenes/Art/DuelGeometryTests.cs
tests/Game.Tests/Art/PowerBarArtTests.cs tests/Game.Tests/Scenes/Art/PowerBarArtTests.cs
tests/Game.Tests/Art/SpitArtTests.cs tests/Game.Tests/Scenes/Art/SpitArtTests.cs
tests/Game.Tests/AutoplayBotTests.cs tests/Game.Tests/Autoplay/AutoplayBotTests.cs
tests/Game.Tests/Bonus/BonusSceneTests.cs tests/Game.Tests/Scenes/BonusSceneTests.cs
tests/Game.Tests/Bonus/StartupRouteTests.cs tests/Game.Tests/Scenes/StartupRouteTests.cs
tests/Game.Tests/Bonus/BonusTests.cs tests/Game.Tests/Impact/BonusTests.cs
tests/Game.Tests/Bonus/TargetFixture.cs tests/Game.Tests/Impact/TargetFixture.cs
tests/Game.Tests/Core/CoinManagerTests.cs tests/Game.Tests/UI/CoinManagerTests.cs
tests/Game.Tests/Hud/InGameUIManagerTests.cs tests/Game.Tests/UI/InGameUIManagerTests.cs
tests/Game.Tests/Hud/UIManagerTests.cs tests/Game.Tests/UI/UIManagerTests.cs
tests/Game.Tests/Hud/SwitchCameraTests.cs tests/Game.Tests/Presentation/SwitchCameraTests.cs
tests/Game.Tests/Hud/MatchRig.cs tests/Game.Tests/MatchRig.cs
tests/Game.Tests/Impact/SoundManagerTests.cs tests/Game.Tests/Presentation/SoundManagerTests.cs
tests/Game.Tests/Match/MatchTest.cs tests/Game.Tests/MatchTest.cs
tests/Game.Tests/Match/FaceRegionTests.cs tests/Game.Tests/Scenes/FaceRegionTests.cs
tests/Game.Tests/Match/HudFlowTests.cs tests/Game.Tests/Scenes/HudFlowTests.cs
tests/Game.Tests/Match/MatchTimeLimitTests.cs tests/Game.Tests/Scenes/MatchTimeLimitTests.cs
tests/Game.Tests/Match/SteadyFrameAllocationTests.cs tests/Game.Tests/Scenes/SteadyFrameAllocationTests.cs
tests/Game.Tests/Match/TurnCycleTests.cs tests/Game.Tests/Scenes/TurnCycleTests.cs
tests/Game.Tests/Match/WholeMatchTests.cs tests/Game.Tests/Scenes/WholeMatchTests.cs
tests/Platform.Tests/Preferences/PreferencePathsTests.cs tests/Platform.Tests/Services/PreferencePathsTests.cs
tests/Platform.Tests/Preferences/PreferenceStoreContractTests.cs tests/Platform.Tests/Services/PreferenceStoreContractTests.cs
tests/Platform.Tests/Preferences/PreferenceStoreFactoryTests.cs tests/Platform.Tests/Services/PreferenceStoreFactoryTests.cs
tests/Platform.Tests/Preferences/PrefsChild.cs tests/Platform.Tests/Services/PrefsChild.cs
tests/Platform.Tests/Preferences/SqlitePreferenceStoreTests.cs tests/Platform.Tests/Services/SqlitePreferenceStoreTests.cs
tests/Platform.Tests/Preferences/TempFolder.cs tests/Platform.Tests/Services/TempFolder.cs
tests/Platform.Tests/Runtime/ServiceTests.cs tests/Platform.Tests/Services/ServiceTests.cs
tests/Platform.Tests/Runtime/EventTests.cs tests/Platform.Tests/Events/EventTests.cs
tests/Platform.Tests/Runtime/HeadlessHostTests.cs tests/Platform.Tests/Hosting/HeadlessHostTests.cs
tests/Platform.Tests/Runtime/SceneLoadTests.cs tests/Platform.Tests/SceneLoading/SceneLoadTests.cs
tests/Platform.Tests/Runtime/TimingTests.cs tests/Platform.Tests/Time/TimingTests.cs
tests/Desktop.Tests/ColorsTests.cs tests/Desktop.Tests/Drawing/ColorsTests.cs
tests/Desktop.Tests/FontLocatorTests.cs tests/Desktop.Tests/Drawing/FontLocatorTests.cs
tests/Desktop.Tests/FrustumTests.cs tests/Desktop.Tests/Drawing/FrustumTests.cs
tests/Desktop.Tests/TextLayoutTests.cs tests/Desktop.Tests/Drawing/TextLayoutTests.cs
tests/Desktop.Tests/WorldViewTests.cs tests/Desktop.Tests/Drawing/WorldViewTests.cs
tests/Desktop.Tests/InputMappingTests.cs tests/Desktop.Tests/Input/InputMappingTests.cs
tests/Desktop.Tests/PointerTrackerTests.cs tests/Desktop.Tests/Input/PointerTrackerTests.cs
tests/Desktop.Tests/SceneDrawingTests.cs tests/Desktop.Tests/Passes/SceneDrawingTests.cs
tests/Desktop.Tests/ScreenshotCheckTests.cs tests/Desktop.Tests/Screenshots/ScreenshotCheckTests.cs
tests/Desktop.Tests/ScreenshotFolderTests.cs tests/Desktop.Tests/Screenshots/ScreenshotFolderTests.cs
tests/App.Tests/BenchRecorderTests.cs tests/App.Tests/Launch/BenchRecorderTests.cs
tests/App.Tests/LauncherTests.cs tests/App.Tests/Launch/LauncherTests.cs
tests/App.Tests/MatchLimitTests.cs tests/App.Tests/Launch/MatchLimitTests.cs
tests/App.Tests/CommandLineTests.cs tests/App.Tests/CommandLine/CommandLineTests.cs
"""
moves = [l.split() for l in MOVES.strip().splitlines()]
for old, new in moves:
    if pathlib.Path(old).exists():
        pathlib.Path(new).parent.mkdir(parents=True, exist_ok=True)
        subprocess.check_call(['git', 'mv', old, new])

def namespace(path):
    parts = pathlib.Path(path).parts            # tests, Game.Tests, UI, X.cs
    project = 'GobDuel.' + parts[1]
    folders = list(parts[2:-1])
    if parts[1] == 'Platform.Tests' and folders[:1] == ['Runtime']:
        folders[0] = 'RuntimeContract'
    return '.'.join([project] + folders)

known = identifiers()
files = [f for f in subprocess.check_output(['git', 'ls-files', 'tests/*.cs'], text=True).split()
         if re.match(r'tests/\w+\.Tests/', f)]
renames = {}
for f in files:
    pending = False
    for line in open(f):
        s = line.strip()
        if re.match(r'\[(Fact|Theory|WindowFact|WindowTheory)\b', s):
            pending = True
            continue
        if pending:
            m = re.match(r'public (?:async )?[\w<>]+ (\w+)\(', s)
            if m:
                pending = False
                new = convert(m.group(1), known)
                if new != m.group(1):
                    renames[m.group(1)] = new
pattern = re.compile(r'\b(' + '|'.join(map(re.escape, sorted(renames, key=len, reverse=True))) + r')\b') if renames else None
for f in files:
    text = open(f).read()
    out = re.sub(r'^namespace GobDuel\.[\w.]+;', 'namespace ' + namespace(f) + ';', text, count=1, flags=re.M)
    if pattern:
        out = pattern.sub(lambda m: renames[m.group(1)], out)
    if out != text:
        open(f, 'w').write(out)
print(len(renames), 'test methods renamed')

# Usings the moves need: the runtime's spies stay in RuntimeContract; the old folders are gone.
def fix_usings(path, add=(), drop=()):
    text = open(path).read()
    for u in drop:
        text = text.replace(f'using {u};\n', '')
    for u in add:
        if f'using {u};' not in text:
            first = re.search(r'^(using [^\n]*\n)*', text).end()
            lines = text[:first].splitlines(keepends=True) + [f'using {u};\n']
            lines.sort(key=lambda l: (not l.startswith('using System'), l))
            text = ''.join(lines) + text[first:]
    open(path, 'w').write(text)

for f in files:
    text = open(f).read()
    if f.startswith('tests/Platform.Tests/') and '/Runtime/' not in f and re.search(r'\b(Spy|AddSpy|TestScenes|Joined)\b', text):
        fix_usings(f, add=['GobDuel.Platform.Tests.RuntimeContract'])
    fix_usings(f, drop=[f'GobDuel.Game.Tests.{d}' for d in ('Match', 'Hud', 'Bonus', 'Art')] + ['GobDuel.Platform.Tests.Preferences'])
